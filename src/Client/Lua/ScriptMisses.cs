namespace ZARN;

/// <summary>
/// Tells a lookup that misses by a name that a script gave, as a warning that names the name, the script and its line,
/// once for each name and place: a missing sprite, text, sound event or window otherwise shows only as a blank, a raw
/// key or nothing at all.
/// </summary>
static class ScriptMisses
{
    // The scripts that only hand a name on; the script that called them is the one to name.
    static readonly string[] HandersOn = ["Common/Text", "Common/Window"];

    // The places told are kept to tell each once; a script that asks ever new names would otherwise grow the set, outside
    // the state's memory cap, for as long as the game runs. Past this many, the rest go untold.
    internal const int MostTold = 1024;

    static readonly HashSet<string> told = new(StringComparer.Ordinal);

    /// <summary>Tells the problem when the code now running was called by a script.</summary>
    /// <returns>Whether a script called, so that the problem is told (or was told before at this place).</returns>
    public static bool Tell(string problem)
    {
        if (LuaMgr.ScriptState is not { InScriptCall: true } state)
            return false;

        if (told.Count > MostTold)
            return true;
        var place = state.CallerPlace(IsHanderOn) ?? state.CallerPlace() ?? "a script";
        var line = $"{place}: {problem}";
        if (told.Count == MostTold)
        {
            told.Add(line);
            ZarnDebug.LogWarning($"Scripts have missed {MostTold} names or places; the misses after them are not told.");
        }
        else if (told.Add(line))
            ZarnDebug.LogWarning(line);
        return true;
    }

    static bool IsHanderOn(string script) =>
        Array.Exists(HandersOn, name => script.Contains(name, StringComparison.OrdinalIgnoreCase));
}
