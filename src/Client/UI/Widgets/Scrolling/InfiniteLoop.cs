/*
 * Moves each tile along the velocity every frame and puts it back at the opposite limit once it
 * has passed the far one. The limits are fixed on creation, from the velocity and width set by
 * then.
 */
namespace ZARN;

/// <summary>Lets three tiles drift endlessly along a velocity.</summary>
[Scriptable]
public class InfiniteLoop : Component
{
    const float ReachInTiles = 1.5f;

    public Vector3 velocity;
    public List<Transform> childs = [];
    public float childWidth;

    Vector3 upper, lower;

    protected override void OnCreated()
    {
        upper = velocity.Normalized() * ReachInTiles * childWidth;
        lower = -upper;
    }

    protected override void OnFrame()
    {
        foreach (var child in childs)
        {
            // A long frame counts as one second at most.
            child.Translate(velocity * Math.Min(1, Clock.DeltaTime));
            if (Vector3.Dot(velocity, upper - child.LocalPosition) < 0)
                child.LocalPosition = lower;
        }
    }
}
