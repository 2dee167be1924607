namespace LocalServer;

/// <summary>A foe that fights like one of the heroes. The id names a row of the content's Monster table.</summary>
public sealed record Monster(int Id, Hero Hero, int HpPercent, int AttackPercent);
