namespace Engine.Scripting;

/// <summary>What of a pattern decides how long the library's matcher may take on it.</summary>
struct PatternItems
{
    public int Length;
    public bool Special;
    public bool Anchored;

    /// <summary>Items followed by `*`, `+` or `-`.</summary>
    public int Repeated;

    /// <summary>Items followed by `?`.</summary>
    public int Optional;

    /// <summary>Balances (`%b`) and back references, each of which may read the whole subject.</summary>
    public int Scanning;

    /// <summary>The captures of a match.</summary>
    public int Captures;
}
