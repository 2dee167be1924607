namespace ZARN;

/// <summary>Works out the step by which two widgets scroll through a third.</summary>
[Scriptable]
public class UILoopSpriteAnim : Component
{
    public UIWidget? w1, w2, visual;
    public Direction direction;
    public float speed;
    public Vector3 delta;

    [Scriptable]
    public enum Direction { Leftward, Rightward, Upward, Downward }

    protected override void OnEnabled() => delta = speed * direction switch
    {
        Direction.Leftward => -Vector3.UnitX,
        Direction.Rightward => Vector3.UnitX,
        Direction.Upward => Vector3.UnitY,
        Direction.Downward => -Vector3.UnitY,
        _ => delta,
    };
}
