/*
 * Turns the icon's tableType and itemId into a Look, the one form in which InitView receives an
 * entry, whichever table it comes from. ReadLook picks the table, Read finds the row, and a small
 * reader per table copies out the columns. Tables without special rules supply little more than
 * icon and quality; items also choose an atlas, and fragments may ask for a texture instead of a
 * sprite.
 */
using ZARN.Config;
using static ZARN.CellTools;

namespace ZARN;

public partial class UIItemComponent
{
    const int HeadFrameType = 602;
    const int HeroFragment = 1, CardFragment = 3;
    const int FirstHeroFragmentId = 202_000;

    /// <summary>The kind of entry, which decides the table; any other value reads the item table.</summary>
    [Scriptable]
    public enum TableConfType
    {
        /// <summary>
        /// SetData casts a plain int to this type, so these numbers must match what callers pass.
        /// Hero and JiangHun have no case of their own in ReadLook and read the item table too.
        /// </summary>
        Item = 1,
        Fragment = 2,
        Hero = 3,
        LegendaryWeaponBase = 4,
        JiangHun = 5,
        MiJuan = 6,
        CoreItem = 7,
        CoreStone = 9,
        LABEL = 12,
        FateCardItem = 13,
    }

    Look ReadLook() => tableType switch
    {
        TableConfType.Fragment => Read<TableFragment>(FragmentLook),
        TableConfType.LegendaryWeaponBase => Read<TableArtifact>((table, row) => new(table.Icon(row), table.Quality(row))),
        TableConfType.MiJuan => Read<TableMiJuan>((table, row) => new(table.Icon(row), table.Quality(row))),
        TableConfType.CoreItem => Read<TableCoreItem>((table, row) => new(table.Icon(row), table.Quality(row))),
        TableConfType.FateCardItem => Read<TableFateCardItem>((table, row) => new(table.Icon(row), table.Quality(row))),
        TableConfType.CoreStone =>
            Read<TableCoreStone>((table, row) => new(table.Icon(row), table.Quality(row), IsRare: table.Rare(row))),
        TableConfType.LABEL =>
            Read<TableSeniorTitle>((table, row) => new(table.Icon(row), table.Quality(row), table.Effects(row))),
        _ => Read<TableItem>(ItemLook),
    };

    Look Read<T>(Func<T, int, Look> read) where T : TableBase, new()
    {
        var (table, row) = Row<T>(itemId);
        return read(table, row);
    }

    Look ItemLook(TableItem table, int row)
    {
        // Reading an item also starts a countdown: OnAfterFrame takes 1 to 0 on its first run and
        // marks the node's parent as changed on its second.
        delayFrameItem = 1;
        // The head frame type wins over the material filter. Null leaves the choice of atlas to
        // ShowPicture.
        var atlas =
            table.Type(row) == HeadFrameType ? itemHeadFrameAtlas : table.MaterialFilter(row) == 1 ? itemMaterialAtlas : null;
        return new Look(table.Icon(row), table.Quality(row), table.Effects(row), atlas);
    }

    /// <summary>
    /// A hero fragment's picture is named by the remainder of its id: 202015 % 202000 = 15 gives
    /// H_Hero_15. A card fragment names its card's picture, and any other type keeps a sprite icon.
    /// </summary>
    Look FragmentLook(TableFragment table, int row) => table.Fragment_type(row) switch
    {
        HeroFragment => new("H_Hero_" + (itemId % FirstHeroFragmentId).ToDecimal(), table.Quality(row), IsTexture: true),
        CardFragment => new(table.CompleteCardId(row), table.Quality(row), IsTexture: true),
        _ => new(table.Icon(row), table.Quality(row)),
    };

    /// <summary>
    /// What a table says of an entry. Without an atlas its icon is looked for among the items, then the materials.
    /// </summary>
    readonly record struct Look(
        string? Icon, int Quality, string? Effect = null, UIAtlas? Atlas = null, bool IsTexture = false, bool IsRare = false);
}
