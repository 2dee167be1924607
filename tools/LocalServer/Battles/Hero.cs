namespace LocalServer;

/// <summary>What a hero brings to every battle. The id names a row of the content's Hero table.</summary>
/// <param name="Special">Takes the place of the basic skill in every other turn.</param>
/// <param name="Max">Needs full fury.</param>
public sealed record Hero(int Id, int Hp, int Attack, int Speed, Skill Basic, Skill Special, Skill Max)
{
    /// <summary>Raises the first ally to fall, once a battle.</summary>
    public Skill? Revival { get; init; }

    public Skill[] Skills => Revival == null ? [Basic, Special, Max] : [Basic, Special, Max, Revival];
}
