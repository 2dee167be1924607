namespace LocalServer;

/// <summary>Something that lasts for some of its victim's turns. The id names a row of New_Skill_Effect.</summary>
/// <param name="Power">The damage at the start of each turn, in percent of the attack of whoever caused it.</param>
public sealed record Ailment(uint Id, int Turns, int Power)
{
    public static readonly Ailment Poison = new(1, Turns: 2, Power: 45);
    public static readonly Ailment Stun = new(2, Turns: 1, Power: 0);
}
