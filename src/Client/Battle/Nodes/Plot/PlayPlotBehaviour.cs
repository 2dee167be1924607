namespace ZARN;

/// <summary>Plays a plot from within a battle graph, and lets the round go on when it is over.</summary>
public sealed class PlayPlotBehaviour : BattleNode
{
    public int PlotDialogue;

    public override void Execute()
    {
        PlotDialogueManager.Instance.PlayPlot(OnPlotFinsh, PlotDialogue);
        LogLine line = $"PlayPlotBehaviour.Execute, graphName={Graph.Name}";
        LogFlow(ref line);
        Out.Fire();
    }

    public override void OnGraphStoped() => Fight.lockRound = false;

    protected override void RegisterPorts() => AddPorts(In, Out, Finish);

    void OnPlotFinsh()
    {
        Fight.lockRound = false;
        LogLine line = $"PlayPlotBehaviour.OnPlotFinsh, graphName={Graph.Name}";
        LogFlow(ref line);
        Finish.Fire();
    }
}
