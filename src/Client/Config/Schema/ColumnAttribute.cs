namespace ZARN.Config;

/// <summary>Declares the column behind a view's accessor or a row object's field, which gives its name and kind.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Field)]
public sealed class ColumnAttribute(int offset) : Attribute
{
    public int Offset => offset;
}
