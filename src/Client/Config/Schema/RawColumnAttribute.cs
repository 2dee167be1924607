namespace ZARN.Config;

/// <summary>Declares a column that a view converts or parses before it hands the value out.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RawColumnAttribute(int offset, string name, ColumnKind kind) : Attribute
{
    public TableColumn Column => new(name, offset, kind);
}
