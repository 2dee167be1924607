namespace ZARN;

/// <summary>Asks the effect loader on its node to put the effect on that node's layer.</summary>
[Scriptable]
public class ChangeLayerWithPanel : Component;
