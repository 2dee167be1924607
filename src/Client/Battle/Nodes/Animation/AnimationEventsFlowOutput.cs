using System.Globalization;
using Engine.Graphs;

namespace ZARN;

/// <summary>A moment of an animation that has a flow output of its own.</summary>
[Serializable]
public sealed class AnimationEventsFlowOutput
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float Time;

    [NotSerialized] public FlowOutput flowOutput = null!;

    /// <summary>The port's id, which stays when the moment is moved.</summary>
    public int index;

    public FlowOutput CreatePort() => flowOutput = new FlowOutput(
        "Event:" + Time.ToString("G7", CultureInfo.InvariantCulture), index.ToString(CultureInfo.InvariantCulture));

    /// <summary>Fires the output by the clock instead of by an animation.</summary>
    public void FireWhenDue() => Tweens.After(Time, flowOutput.Fire);
}
