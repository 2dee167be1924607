namespace Engine.Scripting;

/// <summary>How well a Lua value suits a managed type.</summary>
enum Fit
{
    None,

    /// <summary>Usable if no signature suits better, like a fraction where a whole number is wanted.</summary>
    Loose,
    Exact,
}
