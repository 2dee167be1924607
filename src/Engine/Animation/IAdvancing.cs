namespace Engine;

/// <summary>A component that an <see cref="AdvanceList"/> moves on each frame.</summary>
interface IAdvancing
{
    bool IsActiveAndEnabled { get; }

    void AdvanceFrame();
}
