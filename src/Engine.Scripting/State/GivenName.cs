namespace Engine.Scripting;

/// <summary>
/// The name of a script function that a script handed to managed code to call later, as a tween's end or a timer keeps it,
/// with the work whose run handed it over: a call by that name is charged to that work as a callback that it made is, and
/// does nothing once that work is removed. Without that, a listener that handed over fresh functions under fresh names at
/// every frame, each called once, was charged none of their time, and no name pressed twice to be held back. A name given
/// outside any run, or fixed by managed code, has no giver.
/// </summary>
public readonly struct GivenName
{
    internal GivenName(string? path, ScriptWork? giver)
    {
        Path = path;
        Giver = giver;
    }

    /// <summary>The dotted path of the function.</summary>
    public string? Path { get; }

    /// <summary>The work whose run handed the name over, if any.</summary>
    internal ScriptWork? Giver { get; }

    /// <summary>A name that managed code fixed itself, which no script gave.</summary>
    public static implicit operator GivenName(string? path) => new(path, null);
}
