using GraphicsLevel;

namespace ZARN;

// Which input reaches the game.
public static partial class UIHelper
{
    const int MultiTouchFrameRate = 60;

    public static void SetInputManagerSceneCamera(Transform? _tf = null) =>
        InputManager.Instance.SetSceneCamera(_tf.Optional<Camera>());

    public static void SetMultiTouchEnabled(bool flag) => Input.MultiTouchEnabled = flag;

    /// <summary>The screens that are played with several fingers also run at the full frame rate.</summary>
    public static void AllowUIMultiTouch(bool flag)
    {
        if (flag)
            Quality.TargetFrameRate = MultiTouchFrameRate;
        else
            KGraphicLevelSetting.RestoreFrameRate();
        GameMgr.Instance.uiRoot.Required<UICamera>().AllowMultiTouch = flag;
    }

    public static void DisableInput(bool disable) => UICamera.IgnoreAllEvents = disable;

    /// <summary>Switches all gestures, not only the pinch.</summary>
    public static void EnablePinch(bool enable) => Gestures.Enabled = enable;

    public static void SetTouchGestureActive(bool active)
    {
        if (GameMgr.Instance != null)
            GameMgr.Instance.gestureObject.SetSafeActive(active);
    }

    public static void DisableScreenInput(bool forceEnable = false) => UIMgr.Instance.DisableScreenInput(forceEnable);

    public static void EnableScreenInput(bool forceEnable = false) => UIMgr.Instance.EnableScreenInput(forceEnable);
}
