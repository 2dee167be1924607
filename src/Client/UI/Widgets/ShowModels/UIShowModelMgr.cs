using ZARN.Config;

namespace ZARN;

/// <summary>The small 3D stage on which windows show fighters, either directly or through a texture.</summary>
[Scriptable]
public class UIShowModelMgr : Singleton<UIShowModelMgr>
{
    const string ShowStageName = "ModelShowGO", DrawCardStageName = "DrawCardShowGO";
    const string ViewCameraPath = "Pivot/ViewCamera";
    const int DepthBits = 24, AntiAliasing = 4;

    public static readonly Vector3 s_OldCamPos = new(-0.32f, 0.99f, -9.56f);
    public static readonly Vector3 s_OldCamRot = Vector3.Zero;

    SceneNode? modelRoot;
    SceneNode? m_LightRoot;
    SceneNode? bgModelRoot;
    Camera? viewCamera;
    Camera? modelCamera;
    RenderTexture? rt;
    LuaFunction? m_OnShowLuaFunc;

    /// <summary>The arguments of the last <see cref="ShowModelAsync"/>.</summary>
    public string? paramAssetName;

    /// <inheritdoc cref="paramAssetName"/>
    public SceneNode? paramParentGo;

    /// <inheritdoc cref="paramAssetName"/>
    public Action<SceneNode>? paramCb;

    public SceneNode? ModelShowParentGO { get; private set; }

    /// <summary>The stage itself.</summary>
    public SceneNode? ModelShowGO { get; private set; }

    public SceneNode? ModelRoot => modelRoot != null ? modelRoot : modelRoot = Part("Pivot/ModelControl/ModelRoot");

    public Camera? ViewCamera => viewCamera != null ? viewCamera : viewCamera = Part(ViewCameraPath)?.GetComponent<Camera>();

    public Camera? ModelCamera =>
        modelCamera != null ? modelCamera : modelCamera = Part("Pivot/ModelCamera")?.GetComponent<Camera>();

    public SceneNode? LightRoot => m_LightRoot != null ? m_LightRoot : m_LightRoot = Part("Pivot/Light");

    public SceneNode BgModelRoot => bgModelRoot != null ? bgModelRoot : bgModelRoot = new SceneNode(nameof(BgModelRoot));

    /// <summary>The stage has no 2D background.</summary>
    public SceneNode? Bg2DRoot => null;

    /// <inheritdoc cref="Bg2DRoot"/>
    public void Get2DBgRoot() { }

    /// <summary>Finds or builds the usual stage, which starts hidden.</summary>
    /// <returns>The stage's parent.</returns>
    public SceneNode CreateShowMode()
    {
        if (FindOrCreateParent(ShowStageName))
            return ModelShowParentGO!;

        var template =
            AssetsMgr.Instance.GetAsset<SceneNode>(Constants.UICommonPath, "ModelShow", KFileSuffixUtil.TEMPLATE, true);
        if (template != null)
            template.Transform.FindComponent<Animator>(ViewCameraPath)?.Enabled = false;
        BuildStage(template);
        return ModelShowParentGO!;
    }

    public void CreateDrawCardMode()
    {
        if (!FindOrCreateParent(DrawCardStageName))
            AssetsMgr.Instance.GetAssetAsync(Constants.UICommonPath, "DrawCardShow", KFileSuffixUtil.TEMPLATE, true, BuildStage);
    }

    public void SetShowMode(bool isShow) => ModelShowGO.ActiveObj(isShow);

    public void DeleteShowGo()
    {
        // It lives until the end of the frame, and a stage that is built meanwhile must not take it for its own.
        ModelShowParentGO.SetSafeActive(false);
        AssetsMgr.Instance.Recycle(ModelShowParentGO);
        (modelRoot, ModelShowParentGO, ModelShowGO) = (null, null, null);
        // A stage built before the old one is gone would otherwise be driven through the old one's cameras.
        (viewCamera, modelCamera, m_LightRoot) = (null, null, null);
    }

    /// <summary>
    /// Takes a model from its pool; the caller gives it back. Without a stage or a parent it is left as it comes.
    /// </summary>
    /// <param name="tid">The avatar whose scale the model gets, or 0.</param>
    public SceneNode? ShowModel(
        string pathName, string assetName, SceneNode? parentGo, int tid, int embattlePos = 0, bool activeUnitShow = true)
    {
        var model = AssetsMgr.Instance.Spawn(pathName, assetName);
        if (model == null || ModelRoot == null && parentGo == null)
            return model;

        model.GetComponent<UnitShow>()?.Enabled = activeUnitShow;
        WidgetTools.SetLayer(model, KLayer.ID_ShowModel);
        Place(model, assetName, parentGo, tid);
        return model;
    }

    /// <summary>Calls back before it returns, and only if there is a stage. The model keeps its layer.</summary>
    public void ShowModelAsync(string pathName, string assetName, SceneNode? parentGo, int tid, Action<SceneNode>? cb)
    {
        (paramAssetName, paramParentGo, paramCb) = (assetName, parentGo, cb);
        var model = AssetsMgr.Instance.Spawn(pathName, assetName);
        if (model == null)
            return;

        if (ModelRoot == null)
        {
            // The caller never receives this model, so nobody else could give it back to its pool.
            AssetsMgr.Instance.Recycle(model);
            return;
        }
        Place(model, assetName, parentGo, tid);
        cb?.Invoke(model);
    }

    /// <returns>The texture into which the stage now draws, or null if it draws to the screen.</returns>
    public RenderTexture? Set2DUIShowModel(bool mode2d)
    {
        ModelCamera.SetVisible(mode2d);
        ViewCamera.SetVisible(!mode2d);
        if (mode2d == (rt != null))
            return rt;

        ReleaseTexture();
        if (mode2d)
        {
            var height = UIHelper.GetUIScreenHeight();
            // Multiplied first, the width is exact: 1080 / 496 × 930 comes out a little above 2025, and rounds up to 2026.
            var width = Maths.CeilToInt((float)height * Screen.Width / Screen.Height);
            rt = RenderTexture.GetTemporary(width / 2, height, DepthBits, antiAliasing: AntiAliasing);
        }
        ModelCamera?.TargetTexture = rt;
        return rt;
    }

    public void ResetViewCam()
    {
        if (viewCamera == null)
            return;

        viewCamera.GetComponent<Animator>()?.Enabled = false;
        (viewCamera.Transform.LocalPosition, viewCamera.Transform.LocalEulerAngles) = (s_OldCamPos, s_OldCamRot);
    }

    /// <param name="func">Hears of each state that a model announces whether it is the show.</param>
    public void RegisterOnShowEvent(LuaFunction? func) => m_OnShowLuaFunc = func ?? m_OnShowLuaFunc;

    protected override void OnStarted() => UIEventMgr.AddEvent<int>(UIEventType.UIStartShow, OnStartShow);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        UIEventMgr.RemoveEvent<int>(UIEventType.UIStartShow, OnStartShow);
        ReleaseTexture();
    }

    SceneNode? Part(string path) => ModelShowGO != null ? ModelShowGO.Transform.Find(path)?.Node : null;

    /// <returns>Whether the parent was there already.</returns>
    bool FindOrCreateParent(string name)
    {
        var found = SceneNode.Find(name);
        ModelShowParentGO = found ?? new SceneNode(name);
        return found != null;
    }

    void BuildStage(EngineObject? template)
    {
        if (ModelShowParentGO != null)
        {
            ModelShowGO = UIToolsManager.LoadTemplate(ModelShowParentGO, template as SceneNode);
            SetShowMode(false);
            ModelCamera.SetVisible(false);
        }
        AssetsMgr.Instance.Recycle(template);
    }

    void Place(SceneNode model, string name, SceneNode? parent, int avatarId)
    {
        var transform = model.Transform;
        transform.SetParent((parent != null ? parent : ModelRoot!).Transform, keepWorldPose: false);
        (transform.LocalPosition, transform.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
        transform.LocalScale = Vector3.One;
        if (avatarId != 0)
        {
            var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
            transform.LocalScale = new Vector3(avatars.Scale(avatars.GetRowIndex(avatarId)));
        }
        model.SetActive(true);
        model.Name = name;
    }

    void ReleaseTexture()
    {
        RenderTexture.ReleaseTemporary(rt);
        rt = null;
    }

    void OnStartShow(UIEventData<int> state) => m_OnShowLuaFunc?.Call(state.data == Animator.Hash(UnitShow.ShowState));
}
