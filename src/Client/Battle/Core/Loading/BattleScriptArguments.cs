namespace ZARN;

/// <summary>
/// A member that takes what the battle window's script hands the game in the battle's first frames, a side and a colour,
/// for a scratch state to call: converting them compiles the binding's code for their types. It keeps nothing.
/// </summary>
[ScriptView]
public sealed class BattleScriptArguments
{
    public void Take(Camp side, Camp boxedSide, Color colour)
    {
        // Only the conversion of the arguments is rehearsed.
    }
}
