namespace ZARN;

// The show-model stage: its modes, backgrounds, view camera and light.
public static partial class UIHelper
{
    const string RoleShowBgName = "RoleShowBG";
    const string RoleShowBgState = "New State";
    const float CameraGlideSeconds = 0.3f;

    static UIShowModelMgr Stage => UIShowModelMgr.Instance;

    public static SceneNode CreateHeroShowMode() => Stage.CreateShowMode();

    public static void SetHeroShowMode(bool isShow) => Stage.SetShowMode(isShow);

    /// <returns>The texture into which the stage now draws, or null if it draws to the screen.</returns>
    public static RenderTexture? Set2DShowModel(bool mode2d) => Stage.Set2DUIShowModel(mode2d);

    public static Transform? Get2DBgRoot() => Stage.Bg2DRoot?.Transform;

    /// <param name="fxName">A path below the stage.</param>
    public static void ActiveShowModelFx(string fxName, bool isShow)
    {
        if (Stage.ModelShowGO != null)
            Stage.ModelShowGO.Transform.Find(fxName).SetSafeActive(isShow);
    }

    /// <summary>Shows a background in place of the last; null if there is no such template.</summary>
    public static SceneNode? LoadFighterShowBg(string templateName)
    {
        var root = Stage.BgModelRoot.Transform;
        if (root.ChildCount > 0)
        {
            var shown = root.GetChild(0).Node;
            if (shown.Name == templateName)
                return ShowUnder(root, shown);

            // It is destroyed only at the end of the frame, and a second call until then must not find it.
            shown.Transform.SetParent(null);
            Assets.Recycle(shown);
        }

        return CloneTemplate(Constants.FighterShowBgPath, templateName) is { } background ? ShowUnder(root, background) : null;
    }

    public static void PlayRoleShowNewBgAnimator(Transform roleshowBg, float speed)
    {
        var screen = roleshowBg.Find(RoleShowBgName);
        if (screen.Optional<Animator>() is not { } animator || screen.Optional<FlickerController>() is not { } flicker)
            return;

        animator.Enabled = flicker.Enabled = true;
        animator.Speed = speed;
        animator.Play(RoleShowBgState, layer: 0, normalizedTime: 0);
    }

    public static Camera? GetModelShowCamera() => Stage.ViewCamera;

    public static Transform? GetShowModelCamTr() => Stage.ViewCamera?.Transform;

    public static void SetHeroCamActive(bool show) => Stage.ViewCamera!.Enabled = show;

    public static void ResetShowModelCam()
    {
        if (Stage.ViewCamera != null)
            Stage.ResetViewCam();
    }

    public static void SetShowModelCamPosX(float x)
    {
        if (Stage.ViewCamera is { } camera)
            SetInfinityXPos(camera.Node, x);
    }

    public static void SetShowModelCamPosY(float y)
    {
        if (Stage.ViewCamera is { } camera)
            SetInfinityYPos(camera.Node, y);
    }

    public static void TweenShowModelCamX(float x) => GetShowModelCamTr()?.TweenLocalX(x, CameraGlideSeconds);

    public static void SetShowModelLightRotY(float y)
    {
        if (Stage.LightRoot?.Transform is { } light)
            light.LocalEulerAngles = light.LocalEulerAngles with { Y = y };
    }

    public static void SetShowModelViewCameraDepth(int depth) => Stage.ViewCamera?.Depth = depth;

    /// <summary>Tells mirrors and the environment that the view camera and the one on this node now show the scene.</summary>
    public static void SetModelShowRefParam(Transform? scene)
    {
        if (scene != null)
            UIEventMgr.DispatchEvent<List<Camera>>(UIEventType.CameraChange, [Stage.ViewCamera!, scene.GetComponent<Camera>()!]);
    }
}
