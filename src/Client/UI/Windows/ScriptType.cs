namespace ZARN;

/// <summary>Which class backs a window.</summary>
[Scriptable]
public enum ScriptType
{
    /// <summary>The class that bears the window's name.</summary>
    CompiledMode,

    /// <summary><see cref="LuaUIBase"/>.</summary>
    LuaMode,

    /// <summary><see cref="NewLuaUIBase"/>.</summary>
    NewLuaMode,
}
