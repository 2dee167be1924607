namespace Engine.Scripting;

/// <summary>Payloads as strings of raw bytes, handed over where they lie for the length of the call.</summary>
sealed unsafe class ScriptBytesConverter : ValueConverter<ScriptBytes>
{
    public override Fit Match(LuaStack stack, int index) =>
        FitIf(stack.TypeAt(index) == LuaType.String || stack.IsNil(index));

    public override ScriptBytes Read(LuaStack stack, int index)
    {
        if (stack.IsNil(index))
            return default;

        // Bounded as a copy is, though none is made.
        var bytes = stack.TakenBytes(index);
        fixed (byte* start = bytes)
            return new ScriptBytes(start, bytes.Length);
    }

    public override void Push(LuaStack stack, ScriptBytes value)
    {
        if (value.IsNone)
            stack.PushNil();
        else
            stack.PushBytes(value.Span);
    }
}
