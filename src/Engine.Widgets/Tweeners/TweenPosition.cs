/*
 * Writes a linear blend of From and To to the node's position.
 */
namespace Engine.Widgets;

/// <summary>Moves its node.</summary>
[Scriptable]
public class TweenPosition() : ValueTweener<Vector3>(Vector3.Zero)
{
    /// <summary>
    /// Chooses the space in which From and To are read; switching it converts neither.
    /// </summary>
    public bool WorldSpace;

    public override Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace)
                Transform.Position = value;
            else
                Transform.LocalPosition = value;
        }
    }

    protected override Vector3 Blend(float factor) => Vector3.Lerp(From, To, factor);
}
