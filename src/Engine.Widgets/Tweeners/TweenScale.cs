/*
 * Turns each eased factor into a linear blend of From and To, written as local scale.
 */
namespace Engine.Widgets;

/// <summary>Scales its node.</summary>
[Scriptable]
public class TweenScale() : ValueTweener<Vector3>(Vector3.One)
{
    public override Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected override Vector3 Blend(float factor) => Vector3.Lerp(From, To, factor);
}
