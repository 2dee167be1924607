/*
 * Reads one effect cell at construction and joins to it the duration that the effect table holds
 * for its id.
 */
using ZARN.Config;

namespace ZARN;

/// <summary>A screen effect in a line of a talk, written "id:x:y:angle:delay".</summary>
public sealed class PlotFxInfo
{
    public PlotFxInfo(string text)
    {
        // Fields after the fifth are ignored. "7:100:-50:90:0.5" gives id 7, offset (100, -50, 0),
        // a turn of 90 about z and a delay of 0.5.
        if (text.Split(':') is not [var effect, var x, var y, var angle, var start, ..])
            throw new FormatException($"The effect '{text}' needs five fields.");

        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        id = CellText.ToInt(effect);
        offset = new Vector3(CellText.ToInt(x), CellText.ToInt(y), 0);
        rotate = new Vector3(0, 0, CellText.ToInt(angle));
        delay = CellText.ToFloat(start);
        dur = effects.Duration(effects.GetRowIndex(id));
    }

    public int id { get; }
    public Vector3 offset { get; }
    public Vector3 rotate { get; }
    public float delay { get; }
    public float dur { get; }
}
