using GraphicsLevel;

namespace ZARN.Config;

/// <summary>A list of devices, or of graphics chips, with the graphics level that suits each.</summary>
public abstract class DeviceGraphicsTable : TableBase
{
    [Column(2)] public int GraphicLevel(int row) => Int(row, 2);

    public ELevel Level(int row) => (ELevel)GraphicLevel(row);

    public bool IsMatch(int row, string? name) => name != null && name == NameOf(row);

    /// <summary>Whether the row's name occurs in the given one, ignoring case.</summary>
    public bool IsSubStrMatch(int row, string? name) => Contains(name, NameOf(row), StringComparison.OrdinalIgnoreCase);

    public bool Contains(string? source, string? part, StringComparison comparison) =>
        source != null && part != null && source.Contains(part, comparison);

    protected abstract string? NameOf(int row);
}
