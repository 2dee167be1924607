namespace ZARN;

/// <summary>The gains of a <see cref="gyroscope"/>.</summary>
[Scriptable, Serializable]
public class SetUp
{
    public float sensitivity = 5;
    public float maxturnSpeed = 15;
    public float maxTilt = 15;
    public float posRate = 1.5f;
}
