using Engine.Graphs;

namespace ZARN;

/// <summary>Slows or speeds the whole game, relative to the battle's speed, for a time or until it is told to stop.</summary>
public class TimeScaleBehaviour : LatentNode
{
    public float timeScale = 1;

    /// <summary>Counted in one fixed step a frame, so that the changed scale does not stretch it.</summary>
    public float duration;

    public ResetType resetType;

    /// <summary>Graphs store it, but a reset always returns to the battle's speed.</summary>
    public bool isResetToFightTimeScale;

    readonly FlowOutput hasReset = new("HasReset");
    bool isExe;
    float time;

    public enum ResetType
    {
        Time,
        Event,
    }

    public override void Execute()
    {
        isExe = true;
        base.Execute();
        IsUpdating = resetType == ResetType.Time && duration > 0;
        if (IsUpdating || resetType == ResetType.Event)
            SetTimeScale();
        Out.Fire();
    }

    public void SetTimeScale() => Clock.TimeScale = Fight.TimeScale * timeScale;

    public void ResetTimeScale()
    {
        if (!isExe)
            return;

        (isExe, IsUpdating, time) = (false, false, 0);
        Fight.UpdateTimeScale();
        hasReset.Fire();
    }

    public override void OnGraphStoped() => ResetTimeScale();

    protected override void RegisterPorts()
    {
        AddPorts(new FlowInput("InChange", Execute), Out);
        if (resetType == ResetType.Event)
            AddPort(new FlowInput("InReset", ResetTimeScale));
        AddPort(hasReset);
    }

    protected override void OnTick()
    {
        time += Clock.FixedDeltaTime;
        if (time > duration)
            ResetTimeScale();
    }
}
