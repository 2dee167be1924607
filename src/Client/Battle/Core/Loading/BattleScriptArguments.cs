namespace ZARN;

/// <summary>
/// A member that takes what the battle window's script hands the game in the battle's first frames, a side, a colour and
/// a count, for a scratch state to call: converting them compiles the binding's code for their types. It keeps nothing.
/// </summary>
[ScriptView]
public sealed class BattleScriptArguments
{
    public void Take(Camp side, Camp boxedSide, Color colour, uint count)
    {
        // Only the conversion of the arguments is rehearsed.
    }
}
