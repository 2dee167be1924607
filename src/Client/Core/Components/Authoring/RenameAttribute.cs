namespace ZARN;

/// <summary>The label, and its colour, under which an editor shows a field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RenameAttribute(string name = "", string htmlColor = "#000000") : Attribute
{
    public readonly string name = name;
    public readonly string htmlColor = htmlColor;
}
