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

    Model2DController? controller;
    Transform? tf_;

    protected override void OnEnabled()
    {
        tf_ = model2d != null ? model2d.Transform : Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (tf_ == null)
            return;
        controller = tf_.GetComponent<Model2DController>();
        if (controller == null)
            return;

        // The tween keeps the model it started on, should the component be enabled again for another.
        var (model, light) = (tf_, controller);
        light.Light = startValue;
        Tweens.Between(startValue, endValue, duration, value => light.Light = value)
            .SetEase(curve)
            .SetTarget(light)
            .OnComplete(() => LuaUtil.CallCS2Lua(function, model));
    }
}
