namespace ZARN;

/// <summary>Bobs a node about, and rests while no camera sees it.</summary>
public sealed class Hover : Component, IWillRenderHandler
{
    public float hoverSpeedX = 0.8f;
    public float hoverSpeedY = 0.6f;
    public float hoverSpeedZ = 1;
    public float hoverDistance = 1;

    VisibilityWatch visibility;

    // It disables itself out of view, and the renderer's notice is what enables it again.
    bool IWillRenderHandler.HearsWhileDisabled => true;

    void IWillRenderHandler.OnWillRender(Camera camera)
    {
        if (visibility.Appears())
            Enabled = true;
    }

    protected override void OnFrame()
    {
        if (visibility.Disappears())
        {
            Enabled = false;
            return;
        }

        var phases = new Vector3(hoverSpeedX, hoverSpeedY, hoverSpeedZ) * Clock.Time;
        Transform.Position += Vector3.Sin(phases) * Clock.DeltaTime * hoverDistance;
    }
}
