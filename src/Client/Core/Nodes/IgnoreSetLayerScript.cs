namespace ZARN;

/// <summary>Keeps a node and its subtree on their layers when an ancestor's layer is set.</summary>
public sealed class IgnoreSetLayerScript : Component;
