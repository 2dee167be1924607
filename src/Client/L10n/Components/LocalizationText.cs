/*
 * Registers at creation, if its binding is set to translate, and has the binding write the label's
 * text at once and after each language change.
 */
namespace VARDO.L10N;

/// <summary>A label that localizes itself, without the game's hooks.</summary>
public sealed class LocalizationText : UILabel
{
    public TranslateTxt? translateTxt;

    readonly LanguageFollower follower = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (translateTxt is { translate: true })
            follower.Follow(() => translateTxt?.SetText(eTxtType.LText, this));
    }

    protected override void OnDestroyed()
    {
        follower.Stop();
        base.OnDestroyed();
    }
}
