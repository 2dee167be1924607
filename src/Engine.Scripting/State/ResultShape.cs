namespace Engine.Scripting;

/// <summary>
/// How many results a managed function gives, which picks the cheapest Lua wrapper that can raise its failures.
/// </summary>
enum ResultShape
{
    None,
    One,
    Many,
}
