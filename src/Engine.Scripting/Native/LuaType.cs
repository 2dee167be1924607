namespace Engine.Scripting;

/// <summary>The basic kinds of Lua value, numbered as the library numbers them.</summary>
enum LuaType
{
    None = -1,
    Nil,
    Boolean,
    LightUserdata,
    Number,
    String,
    Table,
    Function,
    Userdata,
    Thread,
}
