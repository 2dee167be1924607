/*
 * Applies a sprite binding to a widget at creation and at each language change, through the
 * manager's hook if one is set and otherwise through the binding itself.
 */
namespace VARDO.L10N;

/// <summary>Keeps a sprite widget on the current language's atlas.</summary>
public sealed class LocalizationUISprite : Component
{
    public Component? uiSprite;
    public TranslateSprite? translateSprite;

    readonly LanguageFollower follower = new();

    public void SetLocalizationSprite()
    {
        if (translateSprite == null)
            return;
        if (LocalizationManager.Instance.SetLocalizationSprite is { } hook)
            hook(uiSprite, translateSprite);
        else
            translateSprite.SetSprite(eSpriteType.LUISprite, uiSprite);
    }

    protected override void OnCreated()
    {
        // Runs before the check below, so that the hook can still supply a missing binding and
        // have it followed.
        if (uiSprite == null || translateSprite == null)
            LocalizationManager.Instance.InitLocalizationSprite?.Invoke(this);
        if (translateSprite is { translate: true })
            follower.Follow(SetLocalizationSprite);
    }

    protected override void OnDestroyed() => follower.Stop();
}
