namespace Engine.Widgets;

/// <summary>The speed that a drag leaves behind, which dies away after the release.</summary>
struct Glide
{
    const float Damping = 5;
    const float Responsiveness = 30;
    const float SlowestSpeed = 5;

    Vector2 draggedThisFrame;

    public Vector2 Velocity { get; set; }

    public readonly bool IsMoving => Velocity.Length() > SlowestSpeed;

    /// <summary>How far the glide would still go.</summary>
    public readonly Vector2 Reach => Velocity / Damping;

    public void AddDrag(Vector2 movement) => draggedThisFrame += movement;

    /// <summary>Adds the speed that glides a further distance.</summary>
    public void Push(Vector2 distance) => Velocity += distance * Damping;

    /// <summary>Call each frame while held, so that a finger that comes to rest leaves no speed.</summary>
    public void Hold(float deltaTime)
    {
        if (deltaTime > 0)
            Velocity = Vector2.Lerp(Velocity, draggedThisFrame / deltaTime, WidgetMath.SpringStep(Responsiveness, deltaTime));
        draggedThisFrame = Vector2.Zero;
    }

    /// <summary>The movement of one frame after the release.</summary>
    public Vector2 Step(float deltaTime, float extraDamping = 0)
    {
        float damping = Damping + extraDamping;
        var lost = Velocity * WidgetMath.SpringStep(damping, deltaTime);
        Velocity -= lost;
        return lost / damping;
    }
}
