/*
 * Turns raw touches and clicks into a pooled effect and a script call. Initialize comes first: it
 * reads the effect's folder and name from the config table and takes the camera from UIMgr, and
 * both InitPool and PlayUICommonEffect depend on these. Tick then spawns an effect for each touch
 * that has just begun and, on a primary press, casts a ray into the scene before the gesture
 * checks. Scene clicks are dropped until SetSceneCamera supplies an active camera.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>
/// Watches raw input for what no widget owns: the touch effect, clicks into the scene, and the hidden gestures.
/// </summary>
[Scriptable]
public sealed partial class InputManager : IService, IUpdate
{
    const int ClickEffectId = 1000;
    const int preCount = 3;
    const float PausedTimeScale = 0.001f;
    const float SceneRayLength = 100;

    static InputManager? _instance;

    Camera? UICamera;
    Camera? SceneCamera;

    public static InputManager Instance => _instance ??= new InputManager();

    /// <summary>The click effect's file and its folder.</summary>
    public string assetName { get; private set; } = "";

    public string assetPath { get; private set; } = "";

    public void Initialize()
    {
        var effects = ConfigMgr.Instance.GetTable<TableFxInfoDynamic>();
        var row = effects.GetRowIndex(ClickEffectId);
        if (row == TableBase.NoRow)
            ZarnDebug.LogError("CreateFxFailed :::::" + ClickEffectId);

        var path = effects.Path(row) ?? "";
        // The folder keeps its slash: "a/b/c" gives 4, so "a/b/" and "c". Without a slash, -1 + 1
        // gives 0 and the whole path is the name.
        var nameStart = path.LastIndexOf('/') + 1;
        (assetPath, assetName) = (Constants.FXPath + path[..nameStart], path[nameStart..]);
        UICamera = UIMgr.Instance.MainUI_CameraComponent;
        if (GameMgr.m_2FingersAction)
            WatchTwoFingers();
    }

    public void InitPool()
    {
        FXMgr.Instance.InitPool(assetPath, assetName, preCount, autoDispose: false, isGlobal: true);
    }

    public void SetSceneCamera(Camera? camera) => SceneCamera = camera;

    public void Tick()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
                PlayUICommonEffect(new Vector3(touch.Position, 0));
        }

        if (!Input.WasPressed(MouseButton.Primary))
            return;

        GetInputClickSceneObject();
        CheckGMSwitch();
        SkipGuideStep();
    }

    public void Shutdown()
    {
        if (GameMgr.m_2FingersAction)
            UIEventMgr.RemoveEvent<bool>(UIEventType.OnPinch, OnPinchProcess);
        // The next use of Instance builds a new manager, whose paths are empty until Initialize
        // runs on it.
        _instance = null;
    }

    public void PlayUICommonEffect(Vector3 screenPosition)
    {
        if (UICamera == null || Clock.TimeScale <= PausedTimeScale)
            return;

        var effect = FXMgr.Instance.Spawn(assetPath, assetName, isGlobal: true);
        if (effect == null)
            return;

        effect.GetOrAddComponent<UICommonEffect>();
        effect.Transform.Position = UICamera.ScreenToWorldPoint(screenPosition);
        effect.SetActive(true);
        // The world position is set before the parent, so the pose must be kept or the effect
        // would leave the touched point.
        if (UIMgr.Instance.FxRoot is var fxRoot && fxRoot != null)
            effect.Transform.SetParent(fxRoot.Transform, keepWorldPose: true);
    }

    void GetInputClickSceneObject()
    {
        if (SceneCamera == null || !SceneCamera.Node.ActiveInHierarchy)
            return;

        // The inverted mask lets the ray hit only layers outside the UI mask.
        if (Physics.Raycast(SceneCamera.ScreenPointToRay(Input.PointerPosition), out var hit, SceneRayLength, ~KLayer.MASK_UI))
            LuaUtil.CallCS2Lua("CommonTools.GetInputClickOject", hit.Node);
    }
}
