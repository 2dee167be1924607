using ZARN.Config;

namespace ZARN;

/// <summary>A change of background in a talk.</summary>
/// <param name="isShow">1 for a movie, 0 for a picture; anything else keeps the background.</param>
/// <param name="isSkip">1 clears the stage and plays the scene change first.</param>
/// <param name="isWhite">1 plays the white flash.</param>
public sealed record PlotBgInfo(string path, int isShow, int isSkip, int isWhite)
{
    public const int Picture = 0;
    public const int Movie = 1;

    public bool IsTransition => isSkip == 1;

    /// <summary>Reads "path:isShow:isSkip:isWhite".</summary>
    public static PlotBgInfo Parse(string text) => text.Split(':') is [var path, var show, var skip, var white, ..]
        ? new PlotBgInfo(path, CellText.ToInt(show), CellText.ToInt(skip), CellText.ToInt(white))
        : throw new FormatException($"The background '{text}' needs four fields.");
}
