namespace ZARN;

/// <summary>Moves and turns its node frame by frame, so that a flow can start a motion and carry on.</summary>
/// <remarks>One translation and one rotation run at a time; starting another replaces the one of its family.</remarks>
public partial class MotionEntity : Component
{
    const float Negligible = 0.000001f;

    /// <summary>Exaggerates a translation: this share of each frame's move is added to it.</summary>
    public float vectorCorrection;
    public bool IsUseVectorCorrection;
    public int translatingNode;
    public int translateQueueNode;

    Vector3 lastPos;

    public bool IsExecuting() => IsRotating() || IsTranslating() || translatingNode > 0 || translateQueueNode > 0;

    protected override void OnFrame()
    {
        var deltaTime = Clock.DeltaTime;
        lastPos = Transform.Position;
        if (rotatingSelf)
            AdvanceSelfRotation(deltaTime);
        if (rotatingWorld)
            AdvanceWorldRotation(deltaTime);

        Translator.Advance(deltaTime);
        if (isBallistic)
            AdvanceBallistic(deltaTime);
    }

    // These look at other nodes, so they wait until all have moved.
    protected override void OnAfterFrame()
    {
        if (rotatingToTarget)
            AdvanceTurn(Clock.DeltaTime);
        Translator.Follow(Clock.DeltaTime);
        if (IsUseVectorCorrection && IsTranslating())
            Transform.Position += (Transform.Position - lastPos) * vectorCorrection;
    }
}
