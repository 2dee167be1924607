using ZARN.Config;

namespace ZARN;

/// <summary>Values by frame for each action, read from entries such as "atk:5:100:3:200" that are joined by ";".</summary>
public sealed class monsterHitFx
{
    public readonly Dictionary<string, Dictionary<int, int>> ActionPro = [];

    /// <exception cref="FormatException">A step or a value is no number.</exception>
    public monsterHitFx(string data)
    {
        foreach (var entry in CellText.Items(data))
        {
            var parts = CellText.Parts(entry);
            var values = ActionPro[parts[0]] = [];
            var frame = 0;
            for (var i = 1; i + 1 < parts.Length; i += 2)
            {
                frame += CellText.ToInt(parts[i]);
                values[frame] = CellText.ToInt(parts[i + 1]);
            }
        }
    }
}
