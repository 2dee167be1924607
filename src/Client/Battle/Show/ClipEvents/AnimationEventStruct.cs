using Engine.Graphs;

namespace ZARN;

/// <summary>A call into a flow graph that waits for a moment of a clip.</summary>
public struct AnimationEventStruct
{
    public FlowOutput? flowOutput;
    public string clipName;
    public float time;
    public SceneNode? obj;

    public readonly void Release() => flowOutput?.Fire();
}
