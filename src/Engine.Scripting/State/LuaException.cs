namespace Engine.Scripting;

/// <summary>
/// A script error, with the script's traceback in its message, or a value that did not fit across the boundary.
/// </summary>
public sealed class LuaException(string message, Exception? cause = null) : Exception(message, cause)
{
    /// <summary>Whether the call was stopped because it ran past its time budget.</summary>
    public bool RanPastBudget { get; init; }

    /// <summary>
    /// Whether the call was one that managed code began once the frame's script time was spent, past the few that still
    /// run, and so ended at its first instruction, none of its code run.
    /// </summary>
    internal bool EndedAtStart { get; init; }

    public static LuaException MissingFunction(string? path) => new($"attempt to call the missing Lua function {LoggedName.Of(path)}");
}
