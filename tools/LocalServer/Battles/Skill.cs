namespace LocalServer;

/// <summary>
/// The rules of one skill. Its id names a row of the content's New_Skill table, and of its SkillFlow table too.
/// </summary>
/// <param name="Power">What all the hits together deal or cure, in percent of the user's attack.</param>
public sealed record Skill(int Id, Aim Aim, int Power)
{
    /// <summary>The flow that every max skill begins with.</summary>
    const int CloseUpFlow = 20;

    /// <summary>As many as the skill's graph plays.</summary>
    public int Hits { get; init; } = 1;

    public bool CanBeBlocked { get; init; }

    public Ailment? Inflicts { get; init; }

    /// <summary>In percent of the user's attack.</summary>
    public int Shield { get; init; }

    public bool IsMax => Id > CloseUpFlow;

    public int[] Flows => IsMax ? [CloseUpFlow, Id] : [Id];
}
