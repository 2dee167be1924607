namespace ZARN;

/// <summary>The authored settings of one camera shake.</summary>
[Serializable]
public sealed class ShakeArg
{
    public float DelayStart;
    public Vector3 Shake = Vector3.One;
    public float Duration = 0.5f;
    public int Frequency = 10;
}
