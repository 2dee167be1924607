namespace Engine;

/// <summary>A stored scene: a template whose children become the scene's roots when it is loaded.</summary>
public sealed class SceneAsset(SceneNode contents) : Asset
{
    public SceneNode Contents => contents;

    protected override void OnDestroyed() => DestroyNow(contents);
}
