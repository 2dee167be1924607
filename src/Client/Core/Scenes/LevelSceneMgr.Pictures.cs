namespace ZARN;

// The loading window's pictures are large, and shown only while a change loads: they go once the window has closed, and its
// bundles make them again when a loading window next opens.
public sealed partial class LevelSceneMgr
{
    /// <summary>Frames after the window has left the stack: its page is destroyed at the end of the frame that closes it.</summary>
    const int FramesBeforeRelease = 2;

    /// <summary>The files of the pictures let go of last, which the next loading window makes again.</summary>
    static List<PackedFile> picturesLetGo = [];

    internal static IReadOnlyList<PackedFile> PicturesLetGo => picturesLetGo;

    /// <summary>Loading windows that have opened and whose pictures have not been let go of yet.</summary>
    static int releasesPending;

    /// <summary>Whether a loading window's pictures are still to be let go of, once it has closed.</summary>
    internal static bool LoadingPicturesPending => releasesPending > 0;

    /// <summary>
    /// Has the pictures that the last loading window let go of decoded again on other cores, for a change of scene that is
    /// sure to come: the next loading window opens in the frame that begins the change, and made them there on the main
    /// thread, a large picture taking some milliseconds. Until that window opens they are held decoded, not in the device.
    /// </summary>
    /// <returns>A task that ends once they are decoded.</returns>
    internal static Task DecodeLoadingPicturesAhead()
    {
        var decoding = Bundle.DecodeAhead(picturesLetGo);
        picturesLetGo = [];
        return decoding;
    }

    /// <summary>Has the pictures of the loading window that has just opened let go of once that window has closed.</summary>
    static void ReleasePicturesAfterClose(string windowName)
    {
        if (UIMgr.Instance.GetPage(windowName) is not { } window || window.PageUI is not { } page || GameMgr.Instance == null)
            return;

        var pictures = page.GetComponentsInChildren<UITexture>(includeInactive: true)
            .Select(widget => widget.mainTexture)
            .OfType<Texture2D>()
            .Where(Bundle.Owns)
            .Distinct()
            .ToList();
        if (pictures.Count > 0)
        {
            releasesPending++;
            GameMgr.Instance.StartTask(ReleaseWhenClosed(window, pictures));
        }
    }

    static IEnumerator ReleaseWhenClosed(UIBase window, List<Texture2D> pictures)
    {
        try
        {
            while (window != null && UIMgr.Instance.QueueUIOpened.Contains(window))
                yield return null;
            for (var frame = 0; frame < FramesBeforeRelease; frame++)
                yield return null;
            ReleaseUnshown(pictures);
        }
        finally
        {
            releasesPending--;
        }
    }

    /// <summary>
    /// Destroys each picture that no widget still shows, which frees the device's copy at once: a trial collection of the
    /// unused assets would take a frame of the new scene.
    /// </summary>
    internal static void ReleaseUnshown(List<Texture2D> pictures)
    {
        // Another loading window, opened since, may show them still.
        var shown = SceneNode.FindAll<UITexture>(includeInactive: true)
            .Select(widget => widget.mainTexture)
            .OfType<Texture2D>()
            .ToHashSet();
        var letGo = pictures.Where(picture => picture != null && !shown.Contains(picture) && Bundle.Owns(picture)).ToList();
        picturesLetGo = Bundle.FilesOf(letGo);
        foreach (var picture in letGo)
            Bundle.UnloadAsset(picture);
    }
}
