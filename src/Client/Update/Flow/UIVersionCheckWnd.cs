namespace ZARN;

/// <summary>
/// The page that shows from the splash to the login: a loading area and an alert with one button, or two where the
/// alert offers to quit.
/// Callers set values at any time, and the next frame shows them.
/// </summary>
[Scriptable]
public sealed partial class UIVersionCheckWnd : Component
{
    const string OkKey = "AppDlg.OK";
    const string TryAgainKey = "AppDlg.TryAgain";

    SceneNode alertContainer = null!;
    SceneNode loadingContainer = null!;
    UILabel contentLabel = null!;
    // A template of an earlier pack may lack the confirm button's label; its alerts then keep the template's word.
    UILabel? confirmLabel;
    string confirmWord = "";
    UILabel desLabel = null!;
    UILabel loadLabel = null!;
    UILabel progressLabel = null!;
    UIProgressBar progressBar = null!;
    // A template of an earlier pack may lack the quit button; its alerts are then left by Escape alone.
    SceneNode? quitButton;
    UIGrid? buttons;
    Action? onConfirmClick;

    // What the next frame shows, each with the flag that it has changed.
    string desText = "";
    bool updateDesText;
    string loadText = "";
    bool updateLoadText;
    string progressText = "";
    float currentPercent;
    bool updateProgress;
    string contentText = "";
    bool updateContentText;
    bool showAlert;
    bool updateAlertContainer;
    bool showLoading;
    bool updateLoadingContainer;
    bool offersQuit;
    string confirmKey = OkKey;

    /// <summary>
    /// Set while the window covers the way from the splash to the login: its frames are then steps of that work, as a
    /// change of scene's are behind its loading window, and follow one another as soon as each is done. Not while an alert
    /// waits for the player, who would only have a core spun for nothing. Either way a frame that would draw the picture
    /// shown already is not drawn.
    /// </summary>
    internal bool StepsStartup { get; set; }

    /// <summary>Whether the alert is up, or is to show at the next frame.</summary>
    public bool IsAlertShown => updateAlertContainer ? showAlert : alertContainer.ActiveSelf;

    /// <summary>Replaces the alert that is up, if any. It stays until its button is pressed.</summary>
    public void ShowAlert(Action? onConfirmClick, string content) => ShowAlert(onConfirmClick, content, offersQuit: false);

    /// <param name="offersQuit">
    /// Adds a button that ends the game: an alert whose only answer is to try again held the player for as long as
    /// the fault lasted.
    /// </param>
    public void ShowAlert(Action? onConfirmClick, string content, bool offersQuit) =>
        ShowAlert(onConfirmClick, content, offersQuit, OkKey);

    /// <summary>
    /// An alert that asks whether to try again, answered by a button that says so: an "OK" under "Try again?" left the
    /// player to guess which answer tries again and which ends the game.
    /// </summary>
    internal void ShowRetryAlert(Action? onRetry, string content) => ShowAlert(onRetry, content, offersQuit: true, TryAgainKey);

    void ShowAlert(Action? onConfirmClick, string content, bool offersQuit, string confirmKey)
    {
        this.onConfirmClick = onConfirmClick;
        this.confirmKey = confirmKey;
        this.offersQuit = offersQuit;
        (contentText, updateContentText) = (content, true);
        (showAlert, updateAlertContainer) = (true, true);
    }

    public void HideAlert() => alertContainer.SetActive(false);

    /// <summary>What the back key does to the alert: it quits where the alert offers that, else it confirms.</summary>
    public void AnswerBackKey()
    {
        if (offersQuit)
            OnQuitClick();
        else
            OnUpdateConfirm();
    }

    public void OnUpdateConfirm(SceneNode? button = null)
    {
        onConfirmClick?.Invoke();
        HideAlert();
    }

    public void OnQuitClick(SceneNode? button = null)
    {
        Log.Info("The player quits from the start-up alert.");
        App.Quit();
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
        buttons = alert.Find("Panel/Buttons")?.GetComponent<UIGrid>();
        quitButton = alert.Find("Panel/Buttons/BtnQuit")?.Node;
        confirmLabel = alert.Find("Panel/Buttons/BtnConfirm/Label")?.Node.GetComponent<UILabel>();
        confirmWord = confirmLabel?.text ?? "";
        if (quitButton != null)
            Part<UILabel>(alert, "Panel/Buttons/BtnQuit/Label").text = Tr("AppDlg.Quit");

        progressBar.Value = 0;
        alertContainer.SetActive(false);
        loadingContainer.SetActive(false);
        UIEventListener.Get(Part<Transform>(alert, "Panel/Buttons/BtnConfirm")).onClick = OnUpdateConfirm;
        if (quitButton != null)
            UIEventListener.Get(quitButton).onClick = OnQuitClick;
    }

    protected override void OnFrame()
    {
        if (StepsStartup)
            (Quality.Unpaced, Quality.DrawsOnlyChanges) = (!IsAlertShown, true);
        if (Take(ref updateDesText))
            desLabel.text = desText;
        if (Take(ref updateLoadText))
            loadLabel.text = loadText;
        if (Take(ref updateProgress))
            (progressBar.Value, progressLabel.text) = (currentPercent, progressText);
        if (Take(ref updateAlertContainer))
            ShowAlertButtons();
        if (Take(ref updateLoadingContainer))
            loadingContainer.SetActive(showLoading && VersionMgr.Instance.serverVersionData is { verifyFlag: false });
        if (Take(ref updateContentText))
            contentLabel.text = contentText;
    }

    /// <summary>
    /// Paces the frames again, at once: the state that closes the window may begin a change of scene in the same frame,
    /// which sets the pace of its own frames.
    /// </summary>
    internal void EndStartupSteps()
    {
        if (StepsStartup)
            (Quality.Unpaced, Quality.DrawsOnlyChanges) = (false, false);
        StepsStartup = false;
    }

    protected override void OnDestroyed() => EndStartupSteps();

    void ShowAlertButtons()
    {
        alertContainer.SetActive(showAlert);
        if (quitButton != null)
            quitButton.SetActive(offersQuit);
        // A string table of an earlier pack, beside a template that has the label, lacks the keys: its button showed
        // the key itself, where it had read the template's word.
        if (confirmLabel != null)
            confirmLabel.text = Tr(confirmKey) is var word && word != confirmKey ? word : confirmWord;
        if (buttons != null)
            buttons.Reposition();
    }

    static T Part<T>(Transform parent, string path) where T : class =>
        parent.Find(path)?.Node.GetComponent<T>()
            ?? throw new ContentException($"The start-up window has no {typeof(T).Name} at {path}.");

    static bool Take(ref bool flag)
    {
        var raised = flag;
        flag = false;
        return raised;
    }
}
