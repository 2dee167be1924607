/*
 * Sends the authored face settings as one PlotFaceInfo when cued.
 */
namespace ZARN;

/// <summary>Shows or hides the face sprite.</summary>
public sealed class PlotSetModel2DFaceBehaviour : PlotCueNode
{
    public string faceName = "";
    public Vector3 postion;
    public bool Isrotation;
    public string animation = "";
    public bool isShow;

    /// <summary>
    /// Hiding takes the same event as showing: only isShow differs, and the other values go along.
    /// </summary>
    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.PlotSetModel2dFace,
        new PlotFaceInfo(postion, Isrotation, animation, isShow, faceName));
}
