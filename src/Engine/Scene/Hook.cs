namespace Engine;

/// <summary>The hooks of a component that the engine calls by itself.</summary>
enum Hook
{
    Frame,
    AfterFrame,
    FixedStep,
    EndOfFrame,
    Created,
    Enabled,
    Started,
    Disabled,
    Destroyed,
    ParentChanged,
}
