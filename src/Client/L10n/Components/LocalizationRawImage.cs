/*
 * Registers at creation, if its binding is set to translate, and then has the binding load the
 * texture at once and at each language change; a subclass changes only the kind it asks for.
 */
namespace VARDO.L10N;

/// <summary>A texture widget that localizes itself, without the game's hooks.</summary>
public class LocalizationRawImage : UITexture
{
    public TranslateSprite? translateSprite;

    readonly LanguageFollower follower = new();

    protected virtual eSpriteType Kind => eSpriteType.LRawImage;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (translateSprite is { translate: true })
            follower.Follow(() => translateSprite?.SetSprite(Kind, this));
    }

    protected override void OnDestroyed()
    {
        follower.Stop();
        base.OnDestroyed();
    }
}
