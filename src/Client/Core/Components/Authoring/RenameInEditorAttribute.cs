namespace ZARN;

/// <summary>The label under which an editor shows a field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RenameInEditorAttribute(string name = "") : Attribute
{
    public readonly string name = name;
}
