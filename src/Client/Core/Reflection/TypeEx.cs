namespace KCommon;

/// <summary>Questions about the kind of a boxed value.</summary>
public static class TypeEx
{
    public static bool IsNumber(object? value) =>
        value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;
}
