using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>The rows of the setting table that steer the fight as a whole.</summary>
static class BattleSettings
{
    const int SpeedsRow = 1123;
    const int UnfrozenParticlesRow = 1269;
    const int DisposePoolsRow = 1401;
    const int IntroSpeedRow = 2324;

    public static float IntroSpeed => ToSpeed(Text(IntroSpeedRow));

    /// <summary>Parts of the names of the effects that play on through a max-skill freeze.</summary>
    public static string[] UnfrozenParticles => CellText.Items(Text(UnfrozenParticlesRow));

    public static bool DisposesUnusedPools =>
        !int.TryParse(Text(DisposePoolsRow), CultureInfo.InvariantCulture, out var value) || value > 0;

    /// <summary>The time scale of a speed type; a type that the row does not list runs at the first.</summary>
    public static float Speed(int speedType)
    {
        var speeds = (Text(SpeedsRow) ?? "").Split(';');
        return ToSpeed(speeds[(uint)speedType < speeds.Length ? speedType : 0]);
    }

    /// <summary>A row's whole number; 0 if the row is missing or holds none.</summary>
    public static int Number(int id) => int.TryParse(Text(id), CultureInfo.InvariantCulture, out var value) ? value : 0;

    static float ToSpeed(string? text) => float.TryParse(text, CultureInfo.InvariantCulture, out var speed) ? speed : 1;

    static string? Text(int id)
    {
        var settings = ConfigMgr.Instance.GetTable<TableSetting>();
        var row = settings.GetRowIndex(id);
        return row == TableBase.NoRow ? null : settings.Num(row);
    }
}
