namespace ZARN;

/// <summary>A camera shake.</summary>
[Serializable]
public class ShakeArg
{
    public float DelayStart;

    /// <summary>The amplitude on each axis.</summary>
    public Vector3 Shake;
    public float Duration;
    public int Frequency;
}
