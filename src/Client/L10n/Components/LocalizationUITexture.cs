/*
 * Applies a texture binding to a widget at creation and at each language change, by the manager's
 * hook if set, else by the binding itself.
 */
namespace VARDO.L10N;

/// <summary>Keeps a texture widget on the current language's texture.</summary>
public sealed class LocalizationUITexture : Component
{
    public Component? uiTexture;
    public TranslateSprite? translateSprite;

    readonly LanguageFollower follower = new();

    public void SetLocalizationTexture()
    {
        if (translateSprite == null)
            return;
        if (LocalizationManager.Instance.SetLocalizationTexture is { } hook)
            hook(uiTexture, translateSprite);
        else
            translateSprite.SetSprite(eSpriteType.LUITexture, uiTexture);
    }

    protected override void OnCreated()
    {
        // Checked only here: a binding that is assigned or switched on later is not followed.
        if (translateSprite is { translate: true })
            follower.Follow(SetLocalizationTexture);
    }

    protected override void OnDestroyed() => follower.Stop();
}
