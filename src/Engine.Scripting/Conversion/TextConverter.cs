/*
 * Takes Lua strings and nil, not numbers; the base class settles nil before these methods run.
 */
namespace Engine.Scripting;

/// <summary>Texts, as UTF-8.</summary>
sealed class TextConverter() : NilableConverter<string>(LuaType.String)
{
    protected override string ReadValue(LuaStack stack, int index) => stack.TakenText(index);

    protected override void PushValue(LuaStack stack, string value) => stack.PushText(value);
}
