namespace ZARN;

// Blurs, screenshots and the screen effects of the UI camera.
public sealed partial class LuaUtilityHelper
{
    const string MotionBlurMaterial = "Motionblur";

    /// <summary>
    /// Pictures of the screen that scripts may hold at once: each is a texture of the screen's size, and a script that
    /// captured without ending held one for every call.
    /// </summary>
    internal const int MostShownScreenshots = 4;

    // The frame of the last screenshot, and the pictures still shown.
    static int screenshotFrame = -1;
    static readonly List<Screenshot> shownScreenshots = [];

    static LuaUtilityHelper() => FrameLoop.Resetting += () =>
    {
        screenshotFrame = -1;
        shownScreenshots.Clear();
    };

    static SceneNode UICameraNode => UIMgr.Instance.CameraUI.Node;

    public static void PlotBgBlur(Transform tf) => tf.Required<SingleBlur>().DoBlur();

    public static void GraduallyStartBlur(Transform tf) => tf.Required<SingleBlur>().GraduallyStart();

    public static void GraduallyStopBlur(Transform tf) => tf.Required<SingleBlur>().GraduallyStop();

    public static void PauseOsRestartBlur(Transform tf, bool isPause) => tf.Required<SingleBlur>().IsPause = isPause;

    /// <param name="tf">Its first curve, if it has one, becomes the effect's strength over time.</param>
    public static void AddFishEyeEffect(Transform? tf, bool isEnabled)
    {
        var fishEye = UICameraNode.GetOrAddComponent<FishEye>();
        if (tf.Optional<ClipAnimation>()?.ArrayCurve is [var curve, ..])
            fishEye.Strength = curve;

        // Off first, so that an effect that is running starts over.
        fishEye.Enabled = false;
        fishEye.Enabled = isEnabled;
    }

    public static void CancelFishEyeEffect(bool disableOnly)
    {
        var fishEye = UICameraNode.GetComponent<FishEye>();
        if (disableOnly)
            fishEye?.Enabled = false;
        else
            EngineObject.DestroyNow(fishEye);
    }

    /// <param name="tf">Its texture widget, if it has one, shows the blur.</param>
    public static void AddUIMotionBlurEffect(Transform tf)
    {
        var widget = tf.GetComponent<UITexture>();
        var blur = UICameraNode.GetOrAddComponent<UIMotionBlur>();
        if (AssetsMgr.Instance.GetAsset<Material>(Constants.UIMatPath, MotionBlurMaterial, KFileSuffixUtil.MAT)
            is not { } material)
        {
            Log.Error("can't get motionblur material");
            return;
        }

        UIHelper.PassReference(blur.CurMaterial, material);
        blur.CurMaterial = material;
        if (widget != null)
            blur.SetRenderTexture(widget);
    }

    public static void CancelUIMotionBlurEffect(bool disableOnly)
    {
        if (disableOnly)
            SetFUllUIMotionBlurEffect(false);
        else
            UICameraNode.GetComponent<UIMotionBlur>()?.DestroySelf();
    }

    public static void SetUIMotionBlurEffect(Transform? tf, bool isEnabled) => tf.Optional<UIMotionBlur>()?.Enabled = isEnabled;

    public static void SetFUllUIMotionBlurEffect(bool isEnabled) => SetUIMotionBlurEffect(UICameraNode.Transform, isEnabled);

    /// <summary>
    /// Puts a frozen picture of the screen under a node, until <see cref="EndScreenshot"/>. Each picture is of the screen's
    /// size and draws every camera, so one is made in a frame at most, and <see cref="MostShownScreenshots"/> are shown at
    /// once: one asked for beyond either, or while the scripts have spent their time, is refused (nil), and none shown is
    /// taken away for it.
    /// </summary>
    public static SceneNode? CaptureScreenshot(Transform tf)
    {
        const string Member = "LuaUtilityHelper.CaptureScreenshot";
        shownScreenshots.RemoveAll(shown => shown == null || !shown.Enabled);
        if (shownScreenshots.Count >= MostShownScreenshots)
        {
            ZarnDebug.LogWarning(
                $"{Member}: {MostShownScreenshots} pictures of the screen are shown already; this capture is refused until one is ended");
            return null;
        }
        if (UIHelper.RefusesCapture(ref screenshotFrame, Member, "the screen was captured in this frame already; this capture is refused"))
            return null;

        var picture = KObjectUtil.Clone(UIMgr.Instance.Screenshot, tf)!;
        var screenshot = picture.GetOrAddComponent<Screenshot>();
        screenshot.CaptureScreenshot();
        shownScreenshots.Add(screenshot);
        return picture;
    }

    public static void EndScreenshot(Transform tf)
    {
        if (tf.GetComponentInChildren<Screenshot>() is { } picture)
            picture.EndScreenshot();
        else
            ZarnDebug.LogError("EndScreenshotException:EndScreenshot()CaptureScreenshot()需要成对调用");
    }
}
