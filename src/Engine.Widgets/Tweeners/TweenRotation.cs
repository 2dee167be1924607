namespace Engine.Widgets;

/// <summary>Turns its node through Euler angles, so 0 to 360 is a whole turn.</summary>
[Scriptable]
public class TweenRotation() : ValueTweener<Vector3>(Vector3.Zero)
{
    public override Vector3 Value { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }

    protected override Vector3 Blend(float factor) => Vector3.Lerp(From, To, factor);
}
