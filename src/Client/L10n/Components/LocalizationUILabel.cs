namespace VARDO.L10N;

/// <summary>Keeps a label showing the text of its custom key in the current language.</summary>
public sealed class LocalizationUILabel : Component
{
    /// <summary>Made empty at creation if none was authored.</summary>
    public TranslateTxt translateTxt = null!;

    public Component? label;

    readonly LanguageFollower follower = new();

    // Made with the component, which may be made ahead of the window that holds it, rather than as it is created: the
    // apply step that it registers, and the binding that it takes where none was authored, which no one else holds.
    readonly Action apply;
    readonly TranslateTxt ownText = new();

    public LocalizationUILabel() => apply = SetLocalizationText;

    public void SetLocalizationText()
    {
        if (LocalizationManager.Instance.SetLocalizationText is { } hook)
        {
            hook(label, translateTxt.customKey);
            return;
        }

        translateTxt.useCustomKey = true;
        translateTxt.SetText(eTxtType.LUILabel, label);
    }

    protected override void OnCreated()
    {
        if (label == null)
            label = LocalizationManager.Instance.GetUILabel is { } hook ? hook(Node) : Node.GetComponent<UILabel>();
        var isAuthored = translateTxt != null;
        translateTxt ??= ownText;
        follower.Follow(apply, applyNow: isAuthored);
    }

    protected override void OnDestroyed() => follower.Stop();
}
