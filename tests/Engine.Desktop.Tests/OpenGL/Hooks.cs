/*
 * Lets a test plug delegates and materials into a node's render callbacks; an unset delegate is
 * skipped.
 */
namespace Engine.Desktop.Tests;

/// <summary>Hands the rendering hooks of its node, and the window's changes of focus, to a test.</summary>
sealed class Hooks : Component, IPostRenderHandler, IWillRenderHandler, IImageEffect
{
    public Action? PostRender;
    public Action? WillRender;
    public Material? Effect;
    public Material? Readied;
    public Action<bool>? Focus;

    /// <summary>
    /// Process blits with Effect and does not check it for null, so it counts on running only while
    /// this is true.
    /// </summary>
    public bool HasWork => Effect != null;

    public void OnPostRender() => PostRender?.Invoke();
    protected override void OnAppFocus(bool focused) => Focus?.Invoke(focused);
    public void OnWillRender(Camera camera) => WillRender?.Invoke();
    public void Process(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Effect!);

    /// <summary>
    /// Does nothing until a test sets Readied.
    /// </summary>
    public void PrepareDraws(RenderTexture source, RenderTexture? destination)
    {
        if (Readied != null)
            Graphics.PrepareBlit(source, destination, Readied);
    }
}
