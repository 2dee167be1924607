namespace Engine;

public sealed partial class Animator
{
    /// <summary>A frame's time, so that the scratch run takes the same path as a real advance, which moves time on.</summary>
    const float RehearsedStep = 1 / 60f;

    /// <summary>
    /// Runs once, on scratch copies, what this animator's first advance runs: its layers' state machines, and the binding and
    /// evaluation of the clips it starts with. The first advance of a process used to pay for that code's compiling and for the
    /// caches it fills. Nothing is written to the hierarchy, no event is delivered, no behaviour is told, and this animator's
    /// states, parameters and pose stay as they are.
    /// </summary>
    public void PrepareFirstAdvance()
    {
        if (controller == null)
            return;

        var scratch = new Pose(Transform);
        var parameters = new AnimatorParameters();
        var events = new List<AnimationEvent>();
        var layers = controller.BoundLayers;
        for (var i = 0; i < layers.Length; i++)
        {
            if (i > 0)
                scratch.EndLayer();

            var player = new LayerPlayer(this, parameters, layers[i], i);
            player.Advance(RehearsedStep, events);
            player.AddTo(scratch);
        }

        scratch.EndLayer();
    }
}
