namespace ZARN;

/// <summary>The camera rig of a level: it finds its cameras and announces them.</summary>
[Scriptable]
public sealed class CameraController : Component
{
    const string CamerasPath = "Anchor_Level1/Anchor_Level2/";

    static CameraController? _current;

    /// <summary>What the look-at punch of graphs moves, unless it is given another node.</summary>
    public Transform cameraAnchor = null!;
    public Camera? mainCamera;
    public SceneNode sceneCamera = null!;
    public SceneNode roleCamera = null!;
    public SceneNode? showCamera;

    [NotSerialized] public Tween? tweenerPunch;

    /// <summary>The first rig that was enabled, for as long as it lives.</summary>
    public static CameraController? Current => _current != null ? _current : null;

    public Camera? MainCamera
    {
        get
        {
            if (mainCamera == null && GameMgr.Instance != null)
                mainCamera = GameMgr.Instance.MainCamera;
            return mainCamera;
        }
    }

    public void InitControl()
    {
        if (sceneCamera == null)
        {
            sceneCamera = FindCamera("SceneCamera")!;
            mainCamera = sceneCamera.GetComponent<Camera>();
        }

        if (roleCamera == null)
            roleCamera = FindCamera("RoleCamera")!;
        if (showCamera == null)
            showCamera = FindCamera("ShowCamera");

        UIEventMgr.DispatchEvent(
            new UIEventData<List<Camera>>(UIEventType.CameraChange, [roleCamera.GetComponent<Camera>()!, mainCamera!]));
    }

    protected override void OnEnabled()
    {
        if (_current == null)
            _current = this;
        InitControl();
    }

    SceneNode? FindCamera(string name) => Node.FindObjectInChild(CamerasPath + name);
}
