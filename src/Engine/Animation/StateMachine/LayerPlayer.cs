/*
 * Plays up to two states at once, the current one and the one being faded to, and keeps a third
 * frozen in the pose when a fade is interrupted. Advance moves the times and may start a fade
 * through TryTransitions and BeginFade, and AddTo then weighs the states into a pose. Behaviours
 * hear nothing while this happens: Leave queues the exits, and NotifyBehaviours delivers them
 * later along with enters and updates. A rehearsal copy has its own visits and an empty queue, but
 * shares the behaviours.
 */
namespace Engine;

/// <summary>Runs one layer's state machine for one animator.</summary>
sealed class LayerPlayer
{
    readonly Animator animator;
    readonly AnimatorParameters parameters;
    readonly int index;
    readonly StateBehaviour[][] behaviours;
    /// <summary>
    /// The info is taken on leaving, because the visit itself is cleared then.
    /// </summary>
    readonly Queue<(BoundState State, StateInfo Info)> exits = [];
    Visit current;
    Visit next;

    // The state that an interrupted fade was leaving stays in the pose, in a fixed share, so that nothing jumps.
    Visit lingering;
    /// <summary>
    /// The part of the leaving side's weight that goes to the lingering state. Zero switches that
    /// state off, so the lingering visit itself need not be cleared.
    /// </summary>
    float lingeringShare;

    /// <summary>
    /// Null for a fade that CrossFade began. It keeps its old value after a fade ends, so read it
    /// only while IsInTransition holds.
    /// </summary>
    BoundTransition? transition;
    float fadeLength;
    float fadeTime;

    public LayerPlayer(Animator animator, AnimatorParameters parameters, BoundLayer layer, int index)
    {
        (this.animator, this.parameters, Layer, this.index) = (animator, parameters, layer, index);
        behaviours = CopyBehaviours(layer.States);
        Reset();
    }

    // The copy shares the behaviours, so it must never be told to notify them.
    LayerPlayer(LayerPlayer source, AnimatorParameters parameters)
    {
        (animator, this.parameters, Layer, index, behaviours) =
            (source.animator, parameters, source.Layer, source.index, source.behaviours);
        (current, next, lingering, lingeringShare) = (source.current, source.next, source.lingering, source.lingeringShare);
        (transition, fadeLength, fadeTime) = (source.transition, source.fadeLength, source.fadeTime);
    }

    public BoundLayer Layer { get; }

    public bool IsInTransition => next.State != null;

    public StateInfo Current => Describe(current);

    public StateInfo Next => Describe(next);

    public AnimationClip? CurrentClip => MixOf(current).Main;

    public TransitionInfo Transition =>
        IsInTransition ? new(transition?.NameHash ?? 0, transition?.FullPathHash ?? 0, FadeProgress, fadeLength) : default;

    float FadeProgress => IsInTransition && fadeLength > 0 ? Math.Clamp(fadeTime / fadeLength, 0, 1) : 0;

    // Each character that a battle spawns makes its players, for states most of which have no behaviours.
    static StateBehaviour[][] CopyBehaviours(BoundState[] states)
    {
        var copies = new StateBehaviour[states.Length][];
        for (var i = 0; i < states.Length; i++)
        {
            var own = states[i].Source.Behaviours;
            // A state without behaviours still gets an empty array, since the outer array is
            // indexed by the state's Index.
            copies[i] = own.Count == 0 ? [] : new StateBehaviour[own.Count];
            for (var j = 0; j < own.Count; j++)
                copies[i][j] = Serializer.Copy(own[j]);
        }
        return copies;
    }

    /// <summary>
    /// A copy at this moment over other parameters, for an advance whose outcome is thrown away. It shares this player's
    /// behaviours and must never notify them.
    /// </summary>
    public LayerPlayer CopyForRehearsal(AnimatorParameters scratch) => new(this, scratch);

    /// <summary>Goes back to the default state without telling any behaviour.</summary>
    public void Reset()
    {
        exits.Clear();
        (current, next, lingeringShare) = (new Visit(Layer.States.FirstOrDefault(), 0), default, 0);
    }

    /// <summary>Without a start time, a state that is playing already goes on.</summary>
    public void Play(BoundState state, float? start)
    {
        // If the state is the target of a fade, ending the fade makes it current with its time
        // kept, and the check below then returns.
        if (start == null && next.State == state)
            EndFade();

        Leave(ref next);
        lingeringShare = 0;
        if (start == null && current.State == state)
            return;

        Leave(ref current);
        current = new Visit(state, start ?? 0);
    }

    public void CrossFade(BoundState state, float seconds, float? start)
    {
        // During a fade only the target counts as playing, so fading back to the state being left
        // does begin a new fade.
        if (start == null && (IsInTransition ? next : current).State == state)
            return;

        BeginFade(state, seconds, start ?? 0, null);
    }

    public void Advance(float seconds, List<AnimationEvent> dueEvents)
    {
        // Transitions compare this with the new time to tell whether the exit time was crossed in
        // this step.
        var before = current.Time;
        Advance(ref current, seconds, dueEvents);
        if (!IsInTransition)
        {
            if (!TryTransitions(Layer.AnyState, before, true) && current.State != null)
                TryTransitions(current.State.Transitions, before, false);

            return;
        }

        Advance(ref next, seconds, dueEvents);
        // Playing backwards still carries a fade forward.
        fadeTime += Math.Abs(seconds);
        // A step of zero seconds never ends a fade, not even one of no length. Until the fade
        // ends, only the any-state transitions are tried, not those of either state.
        if (seconds != 0 && fadeTime >= fadeLength)
            EndFade();
        else
            TryTransitions(Layer.AnyState, before, true);
    }

    public void AddTo(Pose pose)
    {
        // With a layer weight of 1, progress 0.25 and a lingering share of 0.4, the weights are
        // 0.3 lingering, 0.45 current and 0.25 next, which add up to 1.
        var leaving = Layer.Weight * (1 - FadeProgress);
        if (lingeringShare > 0)
            MixOf(lingering).AddTo(pose, lingering.Time, leaving * lingeringShare);

        MixOf(current).AddTo(pose, current.Time, leaving * (1 - lingeringShare));
        MixOf(next).AddTo(pose, next.Time, Layer.Weight * FadeProgress);
    }

    /// <summary>Tells the behaviours what has happened since the last call. They may play other states meanwhile.</summary>
    public void NotifyBehaviours()
    {
        // Exits that a behaviour causes here are handled by this same loop; those caused by the
        // notifications below wait for the next call.
        while (exits.TryDequeue(out var exit))
        {
            foreach (var behaviour in behaviours[exit.State.Index])
                behaviour.OnStateExit(animator, exit.Info, index);
        }

        Notify(ref current);
        Notify(ref next);
    }

    void Notify(ref Visit visit)
    {
        if (visit.State == null)
            return;

        var (info, entering) = (Describe(visit), !visit.Announced);
        // Set before the calls, because a behaviour may play another state and so replace this
        // visit; Leave then sees it as announced and queues its exit.
        visit.Announced = true;
        foreach (var behaviour in behaviours[visit.State.Index])
        {
            if (entering)
                behaviour.OnStateEnter(animator, info, index);
            else
                behaviour.OnStateUpdate(animator, info, index);
        }
    }

    void Advance(ref Visit visit, float seconds, List<AnimationEvent> dueEvents)
    {
        if (visit.State == null || seconds == 0)
            return;

        var (mix, before) = (MixOf(visit), visit.Time);
        // Time is counted in clip lengths: half a second at speed 2 on a clip of 4 seconds adds
        // 0.25.
        visit.Time += seconds * visit.State.Source.Speed / mix.Length;
        mix.Main?.CollectEvents(before * mix.Main.Length, visit.Time * mix.Main.Length, !visit.HasMoved, dueEvents);
        visit.HasMoved = true;
    }

    bool TryTransitions(BoundTransition[] candidates, float before, bool fromAnyState)
    {
        var latest = IsInTransition ? next.State : current.State;
        foreach (var candidate in candidates)
        {
            // Else a condition that stays true would restart its state in every frame.
            if (fromAnyState && candidate.To == latest)
                continue;
            // The first candidate that can be taken wins, and taking it uses up its triggers, so
            // array order is priority. Even during a fade, the exit time is measured on the
            // current state.
            if (!candidate.TryTake(parameters, before, current.Time, MixOf(current).Loop))
                continue;

            BeginFade(candidate.To, candidate.Source.Duration, candidate.Source.Offset, candidate);
            return true;
        }

        return false;
    }

    void BeginFade(BoundState state, float seconds, float start, BoundTransition? cause)
    {
        if (IsInTransition)
        {
            // Read before EndFade resets both. If a fade from A to B is interrupted at 0.3, B
            // becomes current and A lingers with 0.7, so the pose starts out unchanged.
            var (left, share) = (current, 1 - FadeProgress);
            EndFade();
            (lingering, lingeringShare) = (left, share);
        }

        (next, transition, fadeLength, fadeTime) = (new Visit(state, start), cause, seconds, 0);
    }

    void EndFade()
    {
        // Only the old state is left. The target moves over with its time and its Announced flag,
        // so it is not entered twice.
        Leave(ref current);
        (current, next, lingeringShare) = (next, default, 0);
    }

    void Leave(ref Visit visit)
    {
        // A state that came and went between two notifications was never announced, so it gets no
        // exit either.
        if (visit is { State: { } state, Announced: true } && behaviours[state.Index].Length > 0)
            exits.Enqueue((state, Describe(visit)));

        visit = default;
    }

    ClipMix MixOf(in Visit visit) => visit.State?.Mix(parameters) ?? default;

    StateInfo Describe(in Visit visit)
    {
        if (visit.State is not { } state)
            return default;

        var mix = MixOf(visit);
        // Seconds for one pass at the state's speed: 4 seconds at speed 2 or -2 give 2. Speed 0
        // keeps the clip's length and avoids dividing by zero.
        var length = state.Source.Speed == 0 ? mix.Length : mix.Length / Math.Abs(state.Source.Speed);
        return new StateInfo(state.Source.Name, state.ShortNameHash, state.FullPathHash, visit.Time, length, mix.Loop);
    }

    /// <summary>One stay in a state.</summary>
    struct Visit(BoundState? state, float time)
    {
        public readonly BoundState? State = state;
        public float Time = time;
        public bool HasMoved;
        public bool Announced;
    }
}
