namespace ZARN;

/// <summary>Why a plot goes on to its next line. The event carries it as an integer.</summary>
public enum NextPlotDialogeEnum
{
    /// <summary>A quick-plot line has been up long enough.</summary>
    None = -1,
    Click = 1,
}
