/*
 * Follows loading pictures through LevelSceneMgr: ReleaseUnshown destroys those that no widget
 * uses and remembers the packed files they came from, and DecodeLoadingPicturesAhead works through
 * that list so that a later load gets the picture again.
 */
using Engine.Widgets;

namespace ZARN.Tests;

public sealed class LoadingPicturesTests
{
    [Fact]
    public void A_loading_picture_goes_once_no_widget_shows_it_and_its_bundle_makes_it_again()
    {
        using var game = new TestHost();
        var png = new Texture2D(4, 2).EncodeToPng();
        Resources.Use([new PackedFile("Resources/Art/Shown.png", png), new PackedFile("Resources/Art/Unshown.png", png)]);
        var (shown, unshown) = (Resources.Load<Texture2D>("Art/Shown")!, Resources.Load<Texture2D>("Art/Unshown")!);
        var copy = (Texture2D)EngineObject.Clone(unshown);
        var widget = new SceneNode("Other window").AddComponent<UITexture>();
        // Even on an inactive node, the widget counts as showing its picture, so the first release
        // spares it.
        widget.Node.SetActive(false);
        widget.mainTexture = shown;

        LevelSceneMgr.ReleaseUnshown([shown, unshown, copy]);
        Assert.Equal((false, true, false), (shown == null, unshown == null, copy == null));
        // The clone is destroyed too but adds no entry of its own; the list holds just the packed
        // file of Unshown.
        Assert.Equal(["Resources/Art/Unshown.png"], LevelSceneMgr.PicturesLetGo.Select(file => file.Path));
        Assert.NotSame(unshown, Resources.Load<Texture2D>("Art/Unshown"));

        EngineObject.DestroyNow(widget.Node);
        LevelSceneMgr.ReleaseUnshown([shown!]);
        Assert.True(shown == null);
        // Decoded again on another core for the next loading window, which takes it from there.
        LevelSceneMgr.DecodeLoadingPicturesAhead();
        Assert.Empty(LevelSceneMgr.PicturesLetGo);
        Assert.Equal((4, 2), (Resources.Load<Texture2D>("Art/Shown")!.Width, Resources.Load<Texture2D>("Art/Shown")!.Height));
    }
}
