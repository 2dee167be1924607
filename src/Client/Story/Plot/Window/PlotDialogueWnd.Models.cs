using static ZARN.PlotDialogueEnum;

namespace ZARN;

// Loading, placing, dimming and animating the 2D models, for graph nodes and talks alike.
public sealed partial class PlotDialogueWnd
{
    const int DimScaleSetting = 1110;
    const int ModelDepth = 20;
    const float DimBrightness = 0.5f;
    const float BrightnessSeconds = 0.2f;
    const string IdleState = "Idle";

    // By name. A model that has left the stage is kept for its next entrance.
    readonly Dictionary<string, SceneNode> roleModeMaps = [];

    SceneNode? lastRoleModel;

    // False holds the plot while a role enters, leaves or moves.
    bool RoleModelAnimEnd = true;

    /// <summary>Tweens a model's brightness.</summary>
    public static void SetLastModleAlpha(SceneNode model, float beginValue, float endValue, float dur)
    {
        ShowFrost(model, endValue == 1);
        if (WidgetOf(model) is not { } widget)
            return;
        widget.ColorValue = beginValue;
        Tweens.Between(beginValue, endValue, dur, value => widget.ColorValue = value).SetTarget(widget);
    }

    /// <param name="faceType">The expression; 0 keeps the current one.</param>
    public static void PlayModel2DFace(SceneNode model, int faceModel, int faceType)
    {
        if (faceType != 0)
            model.GetComponentInChildren<Model2DExpressions>()?.CurrentIndex = faceType;
    }

    public static void CloseModel2DFace(SceneNode model) => model.GetComponentInChildren<Model2DExpressions>()?.CurrentIndex = 0;

    public SceneNode? GetModelRoleByType(int roleType) => SlotOf((RoleType)roleType).Model;

    public void SetModelRoleByType(int roleType, SceneNode? model)
    {
        if (Enum.IsDefined((RoleType)roleType))
            SlotOf((RoleType)roleType).Model = model;
    }

    public SceneNode GetRoleModelParent(int type) => SlotOf((RoleType)type).Container;

    /// <summary>A model's entrance, exit or move. One that has faded out stays active.</summary>
    public IEnumerator RoleModeAnim(SceneNode? model, PlotRoleModelInfo info, bool isSetAnimEnd)
    {
        yield return Wait.Seconds(info.animDelayTime);
        var tween = model == null ? null : info.animType switch
        {
            AnimType.FadeOut => FadeOut(model, info.animTime),
            AnimType.FadeIn => Fade(model, 0, 1, info.animTime),
            AnimType.Move =>
                model.Transform.TweenLocalPosition(model.Transform.LocalPosition with { X = info.moveX }, info.animTime),
            _ => null,
        };

        var hasEnded = false;
        tween?.OnComplete(End);
        // A model that is gone, a kind that plays nothing, or a model destroyed in mid-tween, which kills the tween
        // unfinished, must not hold the plot for ever.
        while (tween is { IsActive: true } && model != null)
            yield return null;
        if (!hasEnded)
            End();

        void End()
        {
            hasEnded = true;
            if (info.animType == AnimType.FadeIn && model != null)
            {
                ShowFrost(model, false);
                ShowEffectMesh(model, true);
            }
            RoleModelAnimEnd |= isSetAnimEnd;
        }
    }

    static Model2DController? WidgetOf(SceneNode? model) => model != null ? model.GetComponent<Model2DController>() : null;

    static bool IsNamed(SceneNode? model, string name) => model != null && model.Name == name;

    static void ShowFrost(SceneNode model, bool shown) => model.Transform.FindGO("FX_bingdong")?.SetActive(shown);

    static void ShowEffectMesh(SceneNode model, bool shown)
    {
        if (model != null && model.Transform.ChildCount > 0)
            model.Transform.GetChild(0).FindGO("Drawables/fxmesh")?.SetActive(shown);
    }

    static Tween FadeOut(SceneNode model, float seconds)
    {
        ShowFrost(model, false);
        ShowEffectMesh(model, false);
        return Fade(model, 1, 0, seconds);
    }

    static Tween Fade(SceneNode model, float from, float to, float seconds)
    {
        var widget = WidgetOf(model);
        widget?.Alpha = from;
        return Tweens.Between(from, to, seconds, alpha => widget?.Alpha = alpha).SetTarget(model);
    }

    static void Brighten(SceneNode model) => SetLastModleAlpha(model, 1, 1, BrightnessSeconds);

    static void PlayIdle(SceneNode model) => UIHelper.PlayModel2DAnimator(model.Transform, IdleState, fromBeginning: false);

    /// <summary>Darkens and shrinks a model that has stopped speaking. Dimming twice shrinks it twice.</summary>
    static void Dim(SceneNode model, bool keepsX)
    {
        var transform = model.Transform;
        var placement = new PlotPlacement(model.Name);
        transform.LocalScale *= Hundredths(DimScaleSetting, fallback: 1);
        transform.LocalPosition = keepsX && placement.Exists
            ? placement.DimmedPosition with { X = transform.LocalPosition.X }
            : placement.DimmedPosition;
        SetLastModleAlpha(model, 1, DimBrightness, BrightnessSeconds);
    }

    /// <param name="x">Null for the model's usual place, or for where it stands when it <paramref name="keepsX"/>.</param>
    static void Place(SceneNode model, SceneNode container, float? x = null, bool keepsX = false)
    {
        var transform = model.Transform;
        var placement = new PlotPlacement(model.Name);
        transform.SetParent(container.Transform);

        // Read once the model is on the slot: read before, the x of another place, such as the extra roles', was taken over.
        var standsAt = keepsX ? transform.LocalPosition.X : placement.ModelPosition.X;
        transform.LocalPosition = placement.ModelPosition with { X = x ?? standsAt };
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = placement.ModelScale;
        WidgetOf(model)?.Depth = ModelDepth;
    }

    static float? BirthX(PlotRoleModelInfo info) => info.birth_Point != 0 ? info.birth_Point : null;

    /// <summary>Copies a template that was just got from the asset manager, and gives the template back.</summary>
    static SceneNode? Instantiate(SceneNode? template)
    {
        if (template == null)
            return null;
        var instance = AssetsMgr.Instance.Instantiate(template);
        AssetsMgr.Instance.Recycle(template);
        return instance;
    }

    PlotSlot SlotOf(RoleType type) => type switch { RoleType.Right => right, RoleType.Middle => middle, _ => left };

    /// <param name="resumes">Whether a model that was shown before is un-paused; a new one stays as its template has it.</param>
    SceneNode? TakeModel(string name, bool resumes = false)
    {
        if (roleModeMaps.GetValueOrDefault(name) is var known && known != null)
        {
            known.SetActive(true);
            if (resumes)
                WidgetOf(known)?.Pause = false;
            return known;
        }

        var model = Instantiate(AssetsMgr.Instance.GetAsset<SceneNode>(Constants.UILivePath, name, KFileSuffixUtil.TEMPLATE));
        if (model != null)
            roleModeMaps[name] = model;
        return model;
    }

    void Animate(SceneNode model, PlotRoleModelInfo info)
    {
        if (info.animType == AnimType.None)
            return;
        RoleModelAnimEnd = false;
        StartTask(RoleModeAnim(model, info, isSetAnimEnd: true));
    }
}
