using System.Runtime.CompilerServices;

namespace Engine.Scripting;

/// <summary>Enum values are their numbers, so that scripts can compare them, combine them and use them as keys.</summary>
sealed class EnumConverter<T, TNumber> : ValueConverter<T> where T : struct where TNumber : struct
{
    public override Fit Match(LuaStack stack, int index) => ValueConverter<TNumber>.Instance.Match(stack, index);

    public override T Read(LuaStack stack, int index) => Unsafe.BitCast<TNumber, T>(stack.Read<TNumber>(index));

    public override void Push(LuaStack stack, T value) => stack.Push(Unsafe.BitCast<T, TNumber>(value));
}
