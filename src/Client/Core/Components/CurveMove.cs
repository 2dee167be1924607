namespace ZARN;

/// <summary>Carries an authored curve for the scripts to sample.</summary>
[Scriptable]
public sealed class CurveMove : Component
{
    public Curve curve = new();

    public float SampleCurve(float t) => curve.Evaluate(t);
}
