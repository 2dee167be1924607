namespace ZARN.Config;

/// <summary>Names a view's table, where that is not the view's own name without "Table".</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TableNameAttribute(string name) : Attribute
{
    public string Name => name;
}
