/*
 * Starts a clip on the connected object or the agent, fires "Out" at once, and then sets a timer
 * for each moment, even if no animator was found to play the clip.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Plays an animation on a prop or an effect, and fires its moments by the clock.</summary>
public class PlayObjectAnimation : FlowNode
{
    public string? clipName;
    /// <summary>
    /// Reaches only the animator, not the moments: at speed 2, a moment at 1 s fires with the clip
    /// 2 s in.
    /// </summary>
    public float speed;
    public List<AnimationEventsFlowOutput> flowOutputEvents = [];

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");

    public override void Execute()
    {
        var node = ReadOrAgent(sceneObject);
        if (node != null && clipName != null && node.GetComponent<Animator>() is { } animator)
        {
            animator.Speed = speed;
            animator.Play(clipName);
        }

        Out.Fire();
        flowOutputEvents.ForEach(moment => moment.FireWhenDue());
    }

    public override void Clear() => sceneObject.Clear();

    protected override void RegisterPorts() =>
        AddPorts([sceneObject, In, Out, .. flowOutputEvents.Select(moment => moment.CreatePort())]);
}
