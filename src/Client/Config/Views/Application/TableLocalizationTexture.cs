namespace ZARN.Config;

/// <summary>The UI textures that have a variant for each language.</summary>
public sealed class TableLocalizationTexture : TableBase
{
    [Column(1)] public string? TextureDirName(int row) => Text(row, 1);
    [Column(2)] public string? TextureName(int row) => Text(row, 2);
}
