namespace ZARN;

/// <summary>Moves an object to a point in a given time.</summary>
public class MoveTimeBehaviour() : TweenMoveNode("Time")
{
    protected override float Seconds(float pace) => pace;
}
