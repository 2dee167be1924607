namespace ZARN;

/// <summary>Stretches a 16:9 picture over the whole screen, and a little further.</summary>
[Scriptable]
public class FitScaleFullScreen : Component
{
    const float Bleed = 1.01f;
    const float DesignAspect = 16f / 9;

    protected override void OnStarted()
    {
        var root = GetComponentInParent<UIRoot>()!;
        var widening = (float)Screen.Width / Screen.Height / DesignAspect;
        var stretch = root.FitHeight ? new Vector2(widening, 1) : root.FitWidth ? new Vector2(1, 1 / widening) : Vector2.One;
        Transform.LocalScale = (stretch * Bleed).WithZ(1);
    }
}
