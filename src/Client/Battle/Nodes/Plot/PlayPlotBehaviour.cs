namespace ZARN;

/// <summary>Plays a plot from within a battle graph, and lets the round go on when it is over.</summary>
public sealed class PlayPlotBehaviour : BattleNode
{
    public int PlotDialogue;

    public override void Execute()
    {
        PlotDialogueManager.Instance.PlayPlot(OnPlotFinsh, PlotDialogue);
        LogFlow($"PlayPlotBehaviour.Execute, graphName={Graph.Name}");
        Out.Fire();
    }

    public override void OnGraphStoped() => Fight.lockRound = false;

    protected override void RegisterPorts() => AddPorts(In, Out, Finish);

    void OnPlotFinsh()
    {
        Fight.lockRound = false;
        LogFlow($"PlayPlotBehaviour.OnPlotFinsh, graphName={Graph.Name}");
        Finish.Fire();
    }
}
