namespace ZARN;

// The settings of any camera.
public static partial class UIHelper
{
    const int CardDepthBits = 24;
    const int CardSamples = 4;

    /// <summary>The depth of the UI camera.</summary>
    public static float GetCameraDepth() =>
        SceneNode.FindFirst<UIRoot>()!.Transform.RequiredChild(UICameraName).Required<Camera>().Depth;

    public static void SetCameraDepth(Transform? tf_, float depth)
    {
        if (depth >= 0 && tf_ != null)
            tf_.Required<Camera>().Depth = depth;
    }

    public static void SetCameraFlag(Transform? tf, int type) => tf.Optional<Camera>()?.ClearMode = (ClearMode)type;

    public static void SetCameraFieldOfView(Transform? tf, float fov) => tf.Optional<Camera>()?.FieldOfView = fov;

    public static float GetCameraAspect(Transform cameraGo) => cameraGo.Required<Camera>().Aspect;

    /// <summary>Despite its name, it switches only the camera's post-processing.</summary>
    // It shares the profile loaded once: a load on every call would take a reference that is never given back.
    public static void SetCameraEnable(Transform? tf_, bool _enable) => SetCameraPostProcess(tf_, _enable);

    /// <summary>
    /// Tweens a camera's depth of field: the sharp zone to <paramref name="p1"/>, the blur to <paramref name="p2"/>.
    /// </summary>
    public static void SetShowModelBgBlur(Transform tr, float p1, float p2, float time)
    {
        if (tr.GetComponent<DepthOfField>() is not { } focus)
            return;
        Tweens.To(() => focus.FocalSize, size => focus.FocalSize = size, p1, time);
        Tweens.To(() => focus.MaxBlurSize, size => focus.MaxBlurSize = size, p2, time);
    }

    /// <summary>Shows a camera's picture on a dragged card. <see cref="SetTextureToNull"/> gives the texture back.</summary>
    public static void EmbattleSetDraggedCard(Transform old, Transform tr)
    {
        if (old.GetComponent<UITexture>() is not { } card || tr.GetComponent<Camera>() is not { } camera)
            return;
        card.mainTexture = camera.TargetTexture = KRenderTextureUtil.GetTemporary(
            "DraggedCard", GetUIScreenWidth(), GetUIScreenHeight(), CardDepthBits, antiAliasing: CardSamples);
    }
}
