using Engine.Graphs;

namespace ZARN;

/// <summary>Changes the background, and goes on half a second later. Its tasks outlast the stop that a skip makes.</summary>
public sealed class PlotSetBackgroundBehaviour : FlowNode
{
    const float ChangeSeconds = 0.5f;

    public enum StateType { Hide = 1, Show }

    public string backGroundPath = "";
    public StateType stateType = StateType.Show;

    /// <summary>Plays the scene change, behind which the new picture appears.</summary>
    public bool isPlayAnim;

    public bool isPlayWhiteLight;

    [Serialized] bool _allreadyExecute;
    StepTask? goingOn;

    public bool AlreadyExecute => _allreadyExecute;

    public void SetPath(string path) => backGroundPath = path;

    public string GetPath() => backGroundPath;

    public override void Execute()
    {
        _allreadyExecute = true;
        base.Execute();
        if (stateType == StateType.Show && isPlayAnim)
            StartTask(PlayRightNextPlotDialoge());
        else if (stateType == StateType.Show)
            Show();
        else if (stateType == StateType.Hide)
            UIEventMgr.DispatchEvent(UIEventType.HidePlotBackground, false);

        UIEventMgr.DispatchEvent(UIEventType.SetPlotPlayAnim, isPlayAnim);
        UIEventMgr.DispatchEvent(UIEventType.SetPlotPlayWhiteLight, isPlayWhiteLight);
        goingOn = StartTask(DelayShow());
    }

    /// <summary>Keeps a change that is under way from leading on to the lines after it.</summary>
    public void CancelOut() => goingOn?.Stop();

    void Show() => UIEventMgr.DispatchEvent(UIEventType.ShowPlotBackground, backGroundPath);

    IEnumerator PlayRightNextPlotDialoge()
    {
        yield return Wait.Seconds(ChangeSeconds);
        Show();
    }

    IEnumerator DelayShow()
    {
        yield return Wait.Seconds(ChangeSeconds);
        Out.Fire();
    }
}
