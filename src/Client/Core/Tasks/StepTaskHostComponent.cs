namespace ZARN;

/// <summary>A component that is only there to run tasks on.</summary>
public sealed class StepTaskHostComponent : Component;
