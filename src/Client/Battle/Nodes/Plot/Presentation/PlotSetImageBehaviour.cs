/*
 * Sends the authored picture settings as one PlotImageInfo when cued, and leaves the drawing to
 * whoever handles the event.
 */
using static ZARN.PlotDialogueEnum;

namespace ZARN;

/// <summary>Shows or hides the centre picture or the affection picture.</summary>
public sealed class PlotSetImageBehaviour : PlotClickNode
{
    public string imagePath = "";
    public PlotImageGoodFeelingState goodFeeling = PlotImageGoodFeelingState.Up;
    public PlotImageStateType stateType = PlotImageStateType.Show;
    public PlotImageType posType = PlotImageType.center;
    public float animationTime;
    public PlotImageAnimationType aniType = PlotImageAnimationType.Node;

    /// <summary>
    /// The arguments do not follow the order of the fields: the position goes before the state, and
    /// goodFeeling comes last.
    /// </summary>
    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.SetPlotImage,
        new PlotImageInfo(imagePath, posType, stateType, aniType, animationTime, goodFeeling));
}
