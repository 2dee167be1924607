namespace Engine.Scripting;

/// <summary>A managed function as Lua calls it: takes its arguments from the stack, returns how many results it pushed.</summary>
delegate int NativeFunction(LuaStack stack);
