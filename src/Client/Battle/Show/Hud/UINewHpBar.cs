namespace ZARN;

/// <summary>Marks the HP bar of a template. It has no behaviour.</summary>
public sealed class UINewHpBar : Component;
