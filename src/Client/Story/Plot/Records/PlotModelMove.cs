using ZARN.Config;

namespace ZARN;

/// <summary>One step of a model's moves in a talk, written "type:dest:delay:duration".</summary>
public sealed class PlotModelMove
{
    public const int Appear = 0;
    public const int Disappear = 1;
    public const int Slide = 2;

    public PlotModelMove(string text)
    {
        if (text.Split(':') is not [var type, var x, var start, var length, ..])
            throw new FormatException($"The move '{text}' needs four fields.");

        MoveType = CellText.ToInt(type);
        dest = CellText.ToInt(x);
        delay = CellText.ToFloat(start);
        dur = CellText.ToFloat(length);
    }

    public int MoveType { get; }

    /// <summary>The x to appear at, or the distance to slide.</summary>
    public int dest { get; }

    public float delay { get; }
    public float dur { get; }
}
