namespace ZARN;

/// <summary>
/// Each time it is enabled, eases the light of a 2D character and then calls a script function with its transform.
/// </summary>
public sealed class Model2DBloom : Component
{
    public Curve curve = new(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0));
    public float startValue = 1;
    public float endValue = 1;
    public float duration = 0.8f;
    public string function = "";

    /// <summary>The first child, when not set.</summary>
    public SceneNode? model2d;

    protected override void OnEnabled()
    {
        var model = model2d != null ? model2d.Transform : Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (model == null || model.GetComponent<Model2DController>() is not { } controller)
            return;

        controller.Light = startValue;
        Tweens.Between(startValue, endValue, duration, light => controller.Light = light)
            .SetEase(curve)
            .SetTarget(controller)
            .OnComplete(() => LuaUtil.CallCS2Lua(function, model));
    }
}
