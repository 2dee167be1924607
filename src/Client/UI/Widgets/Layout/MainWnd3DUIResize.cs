namespace ZARN;

/// <summary>Pins a 3D element of the main window to the right edge of the screen.</summary>
[Scriptable]
public class MainWnd3DUIResize : Component
{
    /// <summary>The camera's distance from the edge at which the offset counts in full.</summary>
    const float DesignDistance = 1192.244f;

    public Camera cam = null!;
    public float offset = 390;

    protected override void OnStarted()
    {
        var (rootScale, eye) = (UIMgr.Instance.UIRoot.LocalScale, cam.Transform.LocalPosition);
        var edge = cam.ScreenToWorldPoint(new Vector3(cam.PixelWidth, 0, -eye.Z / rootScale.Z)).X * rootScale.X;
        var inset = offset * Vector3.Distance(new Vector3(edge, 0, 0), eye) / DesignDistance;
        Transform.LocalPosition = Transform.LocalPosition with { X = edge - inset - UIMgr.Instance.XOffset };
    }
}
