using System.Diagnostics;

namespace ZARN;

// Screenshots, and sharing them.
public static partial class UIHelper
{
    const string MediaScannerClass = "android.media.MediaScannerConnection";

    // The frames whose end a capture of each kind waits for: one at a time, since each holds a picture of the screen's size
    // and takes a good part of a frame to encode.
    static int shareCaptureFrame = -1;
    static int screenShotFrame = -1;
    static Texture2D? lastSharePicture;
    // What stands for the last picture's pixels in the count of the scripts' memory, for as long as it is not destroyed.
    static object? lastSharePictureCount;

    static UIHelper() => FrameLoop.Resetting += () =>
        (shareCaptureFrame, screenShotFrame, lastSharePicture, lastSharePictureCount) = (-1, -1, null, null);

    public static void UIScreenShot(Transform? _tf) => GameMgr.Instance.StartTask(Cap(null));

    /// <summary>
    /// Saves this frame as "photos/screenshot.png" in the persistent folder. One asked for while another waits for the frame's
    /// end, or while the scripts have spent their time, is refused; the completion action is run all the same.
    /// </summary>
    public static IEnumerator Cap(Action? cb)
    {
        if (RefusesCapture(ref screenShotFrame, "UIHelper.Cap"))
        {
            cb?.Invoke();
            yield break;
        }
        yield return Wait.EndOfFrame;
        screenShotDirName = $"{App.PersistentPath}/photos";
        screenShotFileName = $"{screenShotDirName}/screenshot.png";
        var began = Stopwatch.GetTimestamp();
        var picture = ReadWholeScreen();
        var png = picture.EncodeToPng();
        EngineObject.DestroyNow(picture);
        WritePictureFile(screenShotFileName, png);
        LuaClient.MainState?.ChargeFrame(Stopwatch.GetElapsedTime(began));
        if (App.Platform == Platform.Android)
            AddToGallery(screenShotFileName);
        cb?.Invoke();
    }

    public static void CaptureScreen(string? callback, int height) =>
        GameMgr.Instance.StartTask(CaptureScreenStepTask(callback, 0));

    /// <summary>
    /// Saves this frame without its UI effects as "Share/Screenshot.jpg", at the screen's size if <paramref name="height"/> is 0.
    /// The script function <paramref name="callback"/> gets the texture and the path, or nil for both.
    /// </summary>
    /// <remarks>
    /// The work is bounded before it starts: a height past the screen's is taken as the screen's, and a capture asked for
    /// while another waits for the frame's end is refused, its callback given nil for both. The picture is destroyed when
    /// the callback does not take it, else when the next is made, and the time spent making it counts as the scripts' in
    /// the frame. While it lives its pixels, held for the script outside its heap, count against the scripts' memory
    /// cap: one that would take them past it is refused, its callback given nil for both.
    /// </remarks>
    // The name is taken with its giver as the script hands it over: the steps below run only when the task first steps.
    public static IEnumerator CaptureScreenStepTask(string? callback, int height) => CaptureScreen(LuaUtil.Given(callback), height);

    static IEnumerator CaptureScreen(GivenName callback, int height)
    {
        if (RefusesCapture(ref shareCaptureFrame, "UIHelper.CaptureScreenStepTask"))
        {
            Guard.Run(() => LuaUtil.CallCS2Lua<Texture2D?, string?>(callback, null, null));
            yield break;
        }
        height = BoundedPictureHeight(height);
        ShowEffectsRoot(false);
        yield return Wait.EndOfFrame;
        var began = Stopwatch.GetTimestamp();
        var (picture, path) = SaveSharePicture(height);
        LuaClient.MainState?.ChargeFrame(Stopwatch.GetElapsedTime(began));
        // The last picture lives until the next is made: a script that drops each one it is given held them all.
        if (lastSharePicture != null)
            EngineObject.DestroyNow(lastSharePicture);
        (lastSharePicture, lastSharePictureCount) = (picture, null);
        // What the script is handed counts as its memory while it lives: one past the cap is refused, as the script's own
        // allocation would be.
        if (picture != null && !CountsAsScriptMemory(picture))
        {
            EngineObject.DestroyNow(picture);
            (picture, path, lastSharePicture) = (null, null, null);
        }
        var taken = false;
        Guard.Run(() =>
        {
            LuaUtil.CallCS2Lua(callback, picture, path);
            taken = true;
        });
        if (!taken && picture != null)
        {
            EngineObject.DestroyNow(picture);
            lastSharePictureCount = null;
        }
        ShowEffectsRoot(true);
    }

    /// <summary>Counts a share picture against the scripts' memory cap; false, told, where that would pass the cap.</summary>
    static bool CountsAsScriptMemory(Texture2D picture)
    {
        if (LuaClient.MainState is not { IsDisposed: false } state)
            return true;
        var count = new object();
        try
        {
            state.CountHeld(count, picture.Pixels.Length);
        }
        catch (LuaException failure)
        {
            ZarnDebug.LogError($"UIHelper.CaptureScreenStepTask: a picture of {picture.Width}x{picture.Height} would take the scripts past their memory cap ({failure.Message}); it is refused");
            return false;
        }
        lastSharePictureCount = count;
        return true;
    }

    const string CaptureWaits = "a screen capture is already waiting for this frame's end; this one is refused";

    /// <summary>
    /// Whether a capture asked for now is refused, told with its reason: one of its kind was taken in this frame (told as
    /// <paramref name="takenAlready"/>), or the scripts have spent their time, which the capture would add to. Else it is
    /// this frame's.
    /// </summary>
    [NotForScripts]
    internal static bool RefusesCapture(ref int takenFrame, string member, string takenAlready = CaptureWaits)
    {
        if (takenFrame == Clock.FrameCount)
        {
            ZarnDebug.LogError($"{member}: {takenAlready}");
            return true;
        }
        if (LuaClient.MainState is { ScriptTimeSpent: true })
        {
            ZarnDebug.LogError($"{member}: the scripts have spent their time of the frames; the screen capture is refused");
            return true;
        }
        takenFrame = Clock.FrameCount;
        return false;
    }

    /// <summary>A picture's height as a script asks for it, at most the screen's; 0 and less keep the screen's.</summary>
    static int BoundedPictureHeight(int height)
    {
        if (height <= Screen.Height)
            return Math.Max(0, height);
        ZarnDebug.LogWarning($"UIHelper.CaptureScreenStepTask: a picture {height} high is made {Screen.Height} high, as the screen is");
        return 0;
    }

    /// <param name="callback">A script function that gets 0 for success or else -1. The file is deleted after it.</param>
    public static void SharePicture(
        int intShareSource, string? title, string? desc, string? imagePath, string? thumbImagePath, string? imageUrl,
        string? callback)
    {
        ZarnDebug.Log("SharePicture 0");
        if (!isShare)
            return;
        ZarnDebug.Log("SharePicture 1");
        var given = LuaUtil.Given(callback);
        ShareController.Instance.SharePicture((SharePlatform)intShareSource, title, desc, imagePath, shared =>
        {
            if (string.IsNullOrEmpty(callback))
                return;
            LuaUtil.CallCS2Lua(given, shared ? 0 : -1);
            // The script names the file: only a picture in the data folder is deleted, never a file elsewhere on the device,
            // and from its folder's handle: by path, a link planted for a folder after the look had a file outside removed.
            if (ContainedFile.Find(App.PersistentPath, imagePath ?? "") is { } picture)
                Guard.Run(() => DataFile.Delete(picture));
        });
    }

    static (Texture2D? Picture, string? Path) SaveSharePicture(int height)
    {
        Texture2D? picture = null;
        try
        {
            var path = Path.Combine(App.PersistentPath, "Share", "Screenshot.jpg");
            picture = height == 0 ? ReadWholeScreen() : ScaleToHeight(ReadWholeScreen(), height);
            WritePictureFile(path, picture.EncodeToJpeg());
            return (picture, path);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            if (picture != null)
                EngineObject.DestroyNow(picture);
            return (null, null);
        }
    }

    static Texture2D ReadWholeScreen()
    {
        var picture = new Texture2D(Screen.Width, Screen.Height, TextureFormat.Rgb24);
        picture.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height));
        return picture;
    }

    /// <summary>Destroys the original.</summary>
    static Texture2D ScaleToHeight(Texture2D original, int height)
    {
        var scaled = new Texture2D(Math.Max(1, original.Width * height / original.Height), height, original.Format);
        for (var y = 0; y < scaled.Height; y++)
        {
            for (var x = 0; x < scaled.Width; x++)
                scaled.SetPixel(x, y, original.GetPixel(x * original.Width / scaled.Width, y * original.Height / scaled.Height));
        }

        scaled.Apply();
        EngineObject.DestroyNow(original);
        return scaled;
    }

    static void WritePictureFile(string path, byte[] bytes)
    {
        AtomicFile.WriteAllBytes(path, bytes);
    }

    static void AddToGallery(string path)
    {
        try
        {
            new JavaObject(MediaScannerClass).Call("scanFile", JavaRuntime.CurrentActivity, path);
        }
        catch (Exception error)
        {
            ZarnDebug.Log("refresh photos error:{0}", error);
        }
    }

    static void ShowEffectsRoot(bool shown)
    {
        if (UIMgr.Instance.FxRoot != null)
            UIMgr.Instance.FxRoot.SetActive(shown);
    }
}
