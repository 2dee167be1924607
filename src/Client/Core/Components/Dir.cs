namespace ZARN;

/// <summary>The six faces of a box, in world directions.</summary>
public enum Dir
{
    UP,
    DOWN,
    LEFT,
    RIGHT,
    FORWARD,
    BACKWARD,
}
