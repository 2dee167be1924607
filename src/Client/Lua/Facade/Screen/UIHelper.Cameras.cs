using System.Runtime.CompilerServices;

namespace ZARN;

// The settings of any camera.
public static partial class UIHelper
{
    const int CardDepthBits = 24;
    const int CardSamples = 4;

    /// <summary>The picture that each dragged card was last lent, and the camera that drew into it.</summary>
    static readonly ConditionalWeakTable<UITexture, LentPicture> DraggedCardPictures = [];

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

    /// <summary>
    /// Shows a camera's picture on a dragged card, in place of the one it lent the card before, which it gives back.
    /// <see cref="SetTextureToNull"/> gives the last one back.
    /// </summary>
    public static void EmbattleSetDraggedCard(Transform old, Transform tr)
    {
        if (old.GetComponent<UITexture>() is not { } card || tr.GetComponent<Camera>() is not { } camera)
            return;
        // The picture that a new one replaces was shown by nothing and never given back: each drag of a card took a
        // screen-sized texture of its own for good, and a script that dragged in a loop used the memory up.
        if (card.mainTexture is RenderTexture shown && LetGoOfDraggedCardPicture(card, shown))
            KRenderTextureUtil.ReleaseTemporary(shown);

        var picture = KRenderTextureUtil.GetTemporary(
            "DraggedCard", GetUIScreenWidth(), GetUIScreenHeight(), CardDepthBits, antiAliasing: CardSamples);
        card.mainTexture = camera.TargetTexture = picture;
        DraggedCardPictures.AddOrUpdate(card, new LentPicture(picture, camera));
    }

    /// <summary>
    /// Whether the card shows the picture lent to it here; if so, the camera that drew into it no longer does, since the
    /// picture goes back to the pool for others to draw into.
    /// </summary>
    static bool LetGoOfDraggedCardPicture(UITexture card, RenderTexture shown)
    {
        if (!DraggedCardPictures.TryGetValue(card, out var lent) || lent.Picture != shown)
            return false;
        if (lent.Camera != null && lent.Camera.TargetTexture == shown)
            lent.Camera.TargetTexture = null;
        DraggedCardPictures.Remove(card);
        return true;
    }

    sealed record LentPicture(RenderTexture Picture, Camera Camera);
}
