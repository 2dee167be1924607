namespace ZARN;

/// <summary>
/// The page that shows from the splash to the login: a loading area and an alert with one button.
/// Callers set values at any time, and the next frame shows them.
/// </summary>
[Scriptable]
public sealed partial class UIVersionCheckWnd : Component
{
    SceneNode alertContainer = null!;
    SceneNode loadingContainer = null!;
    UILabel contentLabel = null!;
    UILabel desLabel = null!;
    UILabel loadLabel = null!;
    UILabel progressLabel = null!;
    UIProgressBar progressBar = null!;
    Action? onConfirmClick;

    // What the next frame shows; null where nothing has changed.
    string? desText;
    string? loadText;
    string? progressText;
    string? contentText;
    float? currentPercent;
    bool? showAlert;
    bool? showLoading;

    /// <summary>Replaces the alert that is up, if any. It stays until its button is pressed.</summary>
    public void ShowAlert(Action? onConfirmClick, string content)
    {
        this.onConfirmClick = onConfirmClick;
        contentText = content;
        showAlert = true;
    }

    public void HideAlert() => alertContainer.SetActive(false);

    public void OnUpdateConfirm(SceneNode? button = null)
    {
        onConfirmClick?.Invoke();
        HideAlert();
    }

    public string Tr(string key) => GameMgr.Instance != null ? GameMgr.Instance.Translate(key) : key;

    protected override void OnCreated()
    {
        var alert = Part<Transform>(Transform, "Anchors/AnchorCenter/AnimationRoot/AlertContainer");
        var loading = Part<Transform>(Transform, "Anchors/AnchorBottom/LoadingContainer");
        (alertContainer, loadingContainer) = (alert.Node, loading.Node);
        contentLabel = Part<UILabel>(alert, "Panel/LabelContent");
        desLabel = Part<UILabel>(loading, "Left/DesLabel");
        loadLabel = Part<UILabel>(loading, "Left/LoadLabel");
        progressBar = Part<UIProgressBar>(loading, "UIProgressBar");
        progressLabel = Part<UILabel>(loading, "UIProgressBar/ProgressLabel");

        progressBar.Value = 0;
        alertContainer.SetActive(false);
        loadingContainer.SetActive(false);
        UIEventListener.Get(Part<Transform>(alert, "Panel/Buttons/BtnConfirm")).onClick = OnUpdateConfirm;
    }

    protected override void OnFrame()
    {
        Show(desLabel, ref desText);
        Show(loadLabel, ref loadText);
        Show(progressLabel, ref progressText);
        if (currentPercent is { } percent)
            progressBar.Value = percent;
        if (showAlert is { } alert)
            alertContainer.SetActive(alert);
        if (showLoading is { } loading)
            loadingContainer.SetActive(loading && VersionMgr.Instance.serverVersionData is { verifyFlag: false });
        Show(contentLabel, ref contentText);
        (currentPercent, showAlert, showLoading) = (null, null, null);
    }

    static T Part<T>(Transform parent, string path) where T : class =>
        parent.Find(path)?.Node.GetComponent<T>()
            ?? throw new ContentException($"The start-up window has no {typeof(T).Name} at {path}.");

    static void Show(UILabel label, ref string? pending)
    {
        if (pending != null)
            label.text = pending;
        pending = null;
    }
}
