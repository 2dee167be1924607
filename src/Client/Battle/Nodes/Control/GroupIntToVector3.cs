/*
 * Pairs an integer key with three floats, which SwitchIntToVector3Behavior joins into the vector
 * for that key.
 */
namespace ZARN;

/// <summary>One case of a <see cref="SwitchIntToVector3Behavior"/>.</summary>
[Serializable]
public sealed class GroupIntToVector3(int intValue, float x, float y, float z)
{
    public int intValue = intValue;
    public float x = x;
    public float y = y;
    public float z = z;

    public GroupIntToVector3() : this(0, 0, 0, 0) { }
}
