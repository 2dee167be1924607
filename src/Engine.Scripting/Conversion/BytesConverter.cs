/*
 * Carries byte arrays as Lua strings byte for byte, with no text decoding; nil handling is left to
 * the base.
 */
namespace Engine.Scripting;

/// <summary>Payloads, as strings of raw bytes.</summary>
sealed class BytesConverter() : NilableConverter<byte[]>(LuaType.String)
{
    protected override byte[] ReadValue(LuaStack stack, int index) => stack.TakenCopy(index);

    protected override void PushValue(LuaStack stack, byte[] value) => stack.PushBytes(value);
}
