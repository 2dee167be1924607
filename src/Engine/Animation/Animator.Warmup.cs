namespace Engine;

public sealed partial class Animator
{
    /// <summary>A frame's time, so that the scratch run takes the same path as a real advance, which moves time on.</summary>
    const float RehearsedStep = 1 / 60f;

    /// <summary>
    /// Runs once, on scratch copies, what this animator's first advance runs: its layers' state machines from where they stand,
    /// over its parameters as they stand, and the binding and evaluation of the clips they play. The first advance of a process
    /// used to pay for that code's compiling and for the caches it fills. Nothing is written to the hierarchy, no event is
    /// delivered, no behaviour is told, and this animator's states, parameters and pose stay as they are.
    /// </summary>
    public void PrepareFirstAdvance()
    {
        if (controller == null)
            return;

        var scratch = new Pose(Transform);
        var parameters = ScratchParameters();
        var events = new List<AnimationEvent>();
        var bound = controller.BoundLayers;
        for (var i = 0; i < bound.Length; i++)
        {
            if (i > 0)
                scratch.EndLayer();

            // Fresh players and parameters would rehearse the default state over zeros, not what the first advance plays.
            var player = layers?[i].CopyForRehearsal(parameters) ?? new LayerPlayer(this, parameters, bound[i], i);
            player.Advance(RehearsedStep, events);
            player.AddTo(scratch);
        }

        scratch.EndLayer();
    }

    /// <summary>
    /// Makes room in the pose, ahead of their first play, for the bindings of every clip of the controller; the targets and
    /// their channels are still bound as each clip first plays. The layers' players, which the first play made, are made
    /// too, in the states they start in. Nothing that is played or written changes.
    /// </summary>
    public void MakePoseRoom()
    {
        if (controller == null)
            return;

        Pose.MakeRoomFor(controller.AllClips);
        _ = Players;
    }

    AnimatorParameters ScratchParameters()
    {
        var scratch = new AnimatorParameters();

        // Reading the live set would fix the controller's defaults now rather than at the animator's first need.
        if (hasDefaults)
            scratch.CopyFrom(parameters);
        else
            controller?.WriteDefaults(scratch);

        return scratch;
    }
}
