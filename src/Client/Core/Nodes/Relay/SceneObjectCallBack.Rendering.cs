/*
 * Relays rendering notifications through two routes: OnWillRender serves the renderer callbacks,
 * and OnCameraStage, subscribed to Camera.Reached while the component is enabled, serves the
 * camera ones. Hiding is not reported by the engine's call but found by WatchVisibility, which
 * OnFrame runs.
 */
using ZARN;

namespace KCommon;

public sealed partial class SceneObjectCallBack : IWillRenderHandler
{
    // Beside a renderer.
    public Action<SceneNode>? onShown;
    public Action<SceneNode>? onHidden;
    public Action<SceneNode>? onWillRender;

    // Beside a camera.
    public Action<SceneNode>? onBeforeCull;
    public Action<SceneNode>? onBeforeRender;
    public Action<SceneNode>? onAfterRender;

    /// <summary>On any node: after each camera has rendered.</summary>
    public Action<SceneNode>? onRenderPass;

    /// <summary>
    /// Shared state: Appears is asked on rendering and Disappears once a frame, and onShown and
    /// onHidden follow their answers.
    /// </summary>
    VisibilityWatch visibility;

    void IWillRenderHandler.OnWillRender(Camera camera)
    {
        if (visibility.Appears())
            onShown?.Invoke(Node);
        onWillRender?.Invoke(Node);
    }

    void OnCameraStage(Camera camera, CameraStage stage)
    {
        if (stage == CameraStage.Drawn)
            onRenderPass?.Invoke(Node);
        // Stages of other cameras arrive here as well, so only the camera on this node may go on.
        if (camera.Node != Node)
            return;

        // Drawn falls to the last arm, so for its own camera onRenderPass comes before
        // onAfterRender.
        var callback = stage switch
        {
            CameraStage.Culling => onBeforeCull,
            CameraStage.Drawing => onBeforeRender,
            _ => onAfterRender,
        };
        callback?.Invoke(Node);
    }

    void WatchVisibility()
    {
        if (visibility.Disappears())
            onHidden?.Invoke(Node);
    }
}
