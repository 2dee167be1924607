namespace ZARN;

// The screen's measures, and points between the world, the screen and the UI.
public static partial class UIHelper
{
    const float PickDistance = 100;

    static Camera EventCamera => UICamera.CurrentCamera ?? throw new InvalidOperationException("There is no UI camera.");

    /// <summary>The screen's width in the units of the first UI root in the scene; 0 without one.</summary>
    public static int GetUIScreenWidth()
    {
        var root = SceneNode.FindFirst<UIRoot>();
        return root == null ? 0 : Maths.CeilToInt((float)root.ActiveHeight / Screen.Height * Screen.Width);
    }

    /// <summary>
    /// The screen's height in the units of the window manager's UI root, which is that root's active height; 0 without
    /// one. Taken as it stands: scaled down and up again in floats, 768 would come back as 769.
    /// </summary>
    public static int GetUIScreenHeight()
    {
        var root = UIMgr.Instance.GetUIRoot();
        return root == null ? 0 : root.ActiveHeight;
    }

    /// <summary>Width over height.</summary>
    public static float ScreenResolution() => (float)Screen.Width / Screen.Height;

    public static int GetScreenWidth() => Screen.Width;

    public static int GetScreenHeight() => Screen.Height;

    /// <summary>Pixels to a unit of the design size, by the width if the root fits both sides.</summary>
    public static float GetScreenOffsetWidth() =>
        SceneNode.FindFirst<UIRoot>() is { } root ? WidthScale(root) ?? HeightScale(root) ?? 1 : 0;

    /// <summary>Pixels to a unit of the design size, by the height if the root fits both sides.</summary>
    public static float GetScreenOffsetHeight() =>
        SceneNode.FindFirst<UIRoot>() is { } root ? HeightScale(root) ?? WidthScale(root) ?? 1 : 0;

    public static bool TargetOnScreenLeft(Transform tf) =>
        UIMgr.Instance.CameraUI.Camera.WorldToScreenPoint(tf.Position).X < Screen.Width / 2f;

    public static Vector2 GetTransformSize(Transform content, bool considerInactive = false) =>
        WidgetMath.RelativeBounds(content, considerInactive).Size.XY();

    public static Vector3 GetWorldToScreenPos(SceneNode cameraGo, Vector3 pos) =>
        cameraGo.GetComponent<Camera>()?.WorldToScreenPoint(pos) ?? Vector3.Zero;

    public static Vector3 GetScreenToWorld(SceneNode cameraGo, Vector3 srPos) =>
        cameraGo.GetComponent<Camera>()?.ScreenToWorldPoint(srPos) ?? Vector3.Zero;

    public static Vector3 GetScreenToUIPos(Vector3 pos) => EventCamera.ScreenToWorldPoint(pos);

    public static Vector3 GetUIToScreenPos(Vector3 uiPos) => EventCamera.WorldToScreenPoint(uiPos);

    /// <summary>The UI node whose collider lies nearest under a screen point.</summary>
    public static SceneNode? GetSceneObjectByPosition(float x, float y, float z) =>
        UICamera.CurrentCamera is { } camera
        && Physics.Raycast(camera.ScreenPointToRay(new Vector2(x, y)), out var hit, PickDistance, KLayer.MASK_UI)
            ? hit.Node
            : null;

    static float? WidthScale(UIRoot root) => root.FitWidth ? (float)Screen.Width / root.ManualWidth : null;

    static float? HeightScale(UIRoot root) => root.FitHeight ? (float)Screen.Height / root.ManualHeight : null;
}
