/*
 * At its start, resolves a camera, sets its enabled state and stores it in the GameMgr field that
 * cameraType selects. With the role None or no camera found, it changes nothing.
 */
namespace ZARN;

/// <summary>Registers a camera, by default its own node's, with the root object.</summary>
public sealed class CameraRegister : Component
{
    public CameraRegistType cameraType;
    public Camera? ca;
    public bool initEnable;

    protected override void OnStarted()
    {
        if (cameraType == CameraRegistType.None)
            return;

        if (ca == null)
            ca = GetComponent<Camera>();
        if (ca == null)
            return;

        // This precedes the role check, so an unsupported role still switches the camera.
        ca.Enabled = initEnable;
        if (cameraType == CameraRegistType.Snap)
            GameMgr.Instance.snapCamera = ca;
        else if (cameraType == CameraRegistType.Clear)
            GameMgr.Instance.clearCamera = ca;
        else
            Log.Error($"RegisterCamera:{cameraType} is not supported");
    }
}
