using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>Where a role stands and how large it is, from the position row whose id its name begins with.</summary>
readonly struct PlotPlacement(string roleName)
{
    readonly int row = int.TryParse(roleName.Split('_')[0], CultureInfo.InvariantCulture, out var id)
        ? Table.GetRowIndex(id)
        : TableBase.NoRow;

    public bool Exists => row != TableBase.NoRow;

    public Vector3 ModelPosition => new(Table.X(row), Table.Y(row), 0);

    public Vector3 ModelScale => Uniform(Table.Per(row));

    /// <summary>Where the model stands while another role speaks.</summary>
    public Vector3 DimmedPosition => new(Table.ScaleX(row), Table.ScaleY(row), 0);

    public Vector3 PicturePosition => new(Table.PositionX(row), Table.PositionY(row), 0);

    public Vector3 PictureScale => Uniform(Table.PositionPer(row));

    static TableStoryCharacterPosition Table => ConfigMgr.Instance.GetTable<TableStoryCharacterPosition>();

    static Vector3 Uniform(string? scale) => new(float.TryParse(scale, CultureInfo.InvariantCulture, out var value) ? value : 1);
}
