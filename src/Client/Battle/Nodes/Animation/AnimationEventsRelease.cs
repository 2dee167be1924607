using Engine.Graphs;

namespace ZARN;

/// <summary>Holds a flow output until it is released.</summary>
public sealed class AnimationEventsRelease : DataAsset
{
    [NotSerialized] public FlowOutput? flowOutput;
    public string? clipName;
    public float time;
    public SceneNode? obj;

    public void Release() => flowOutput?.Fire();
}
