namespace ZARN;

/// <summary>The payload of a camera-shake clip on a battle timeline.</summary>
[Serializable]
public sealed class CameraShakeData
{
    public Vector3 Shake;
    public float Duration;
    public int ShakeCount;
    public float Elasticity;
    public Curve DecayCurve = Curve.Linear(0, 1, 1, 1);
}
