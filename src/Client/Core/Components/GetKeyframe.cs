namespace ZARN;

/// <summary>An authoring mark with no behaviour in the game.</summary>
public sealed class GetKeyframe : Component;
