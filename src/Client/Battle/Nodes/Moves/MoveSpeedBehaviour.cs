namespace ZARN;

/// <summary>Moves an object to a point in the time that a reference distance takes at a given speed.</summary>
public class MoveSpeedBehaviour() : TweenMoveNode("Speed")
{
    const float maxDistance = 10;

    protected override float Seconds(float pace) => maxDistance / pace;
}
