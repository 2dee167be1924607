namespace Engine;

/// <summary>
/// Runs a controller's state machine over its node, seen or not. Queries follow a play call at once; the pose, the events and the
/// state behaviours follow at the next update. Deactivating the node resets states and parameters; disabling does not.
/// </summary>
[Scriptable]
public sealed partial class Animator : Component, IAdvancing
{
    /// <summary>Stands for the first layer that has the state.</summary>
    public const int AnyLayer = -1;

    /// <summary>0 holds the pose.</summary>
    public float Speed = 1;

    public bool UsesRealTime;

    readonly List<AnimationEvent> dueEvents = [];
    AnimatorController? controller;
    LayerPlayer[]? layers;
    Pose? pose;

    [Serialized]
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            (controller, layers) = (value, null);
            hasDefaults = false;
        }
    }

    /// <summary>The controller's clips in their order; empty without a controller.</summary>
    public AnimationClip[] Clips => controller?.AllClips ?? [];

    internal Pose Pose => pose ??= new Pose(Transform);

    LayerPlayer[] Players => layers ??= CreatePlayers();

    /// <summary>
    /// The hash by which states, transitions and parameters are known; the same in every run, and 0 for no name.
    /// </summary>
    public static int Hash(string? name)
    {
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;

        if (string.IsNullOrEmpty(name))
            return 0;

        var hash = offsetBasis;
        foreach (var letter in name)
            hash = (hash ^ letter) * prime;

        return (int)hash;
    }

    public AnimationClip? FindClip(string name) => controller?.FindClip(name);

    public bool HasState(string name, int layer = 0) => HasState(Hash(name), layer);

    public bool HasState(int hash, int layer = 0) => Find(hash, layer) != null;

    public StateInfo GetCurrentState(int layer = 0) => PlayerOf(layer)?.Current ?? default;

    /// <summary>The state that a transition or cross-fade leads to.</summary>
    public StateInfo GetNextState(int layer = 0) => PlayerOf(layer)?.Next ?? default;

    /// <summary>The clip with most weight in the current state; null in an empty state.</summary>
    public AnimationClip? GetCurrentClip(int layer = 0) => PlayerOf(layer)?.CurrentClip;

    public TransitionInfo GetTransition(int layer = 0) => PlayerOf(layer)?.Transition ?? default;

    public void Play(string state, int layer = AnyLayer, float? normalizedTime = null) =>
        Play(Hash(state), layer, normalizedTime);

    /// <summary>
    /// Cuts to a state. Without a time, a state that is playing already goes on. An unknown state changes nothing.
    /// </summary>
    public void Play(int state, int layer = AnyLayer, float? normalizedTime = null)
    {
        if (Find(state, layer) is var (player, found))
            player.Play(found, Finite(normalizedTime));
    }

    public void CrossFade(string state, float normalizedDuration, int layer = AnyLayer, float? normalizedTime = null) =>
        CrossFade(Hash(state), normalizedDuration, layer, normalizedTime);

    /// <summary>Blends into a state over a fraction of the current state's length.</summary>
    public void CrossFade(int state, float normalizedDuration, int layer = AnyLayer, float? normalizedTime = null)
    {
        if (Find(state, layer) is var (player, found))
            player.CrossFade(found, normalizedDuration * player.Current.Length, Finite(normalizedTime));
    }

    public void CrossFadeSeconds(string state, float seconds, int layer = AnyLayer, float? normalizedTime = null) =>
        CrossFadeSeconds(Hash(state), seconds, layer, normalizedTime);

    public void CrossFadeSeconds(int state, float seconds, int layer = AnyLayer, float? normalizedTime = null)
    {
        if (Find(state, layer) is var (player, found))
            player.CrossFade(found, seconds, Finite(normalizedTime));
    }

    /// <summary>Moves on by that many seconds and writes the pose, also while disabled. 0 shows the present moment.</summary>
    public void Advance(float seconds)
    {
        var players = Players;
        foreach (var player in players)
            player.Advance(seconds * Speed, dueEvents);

        if (!Pose.IsBorrowed)
            WritePose();

        foreach (var player in players)
            player.NotifyBehaviours();

        AnimationEvent.Deliver(dueEvents, Node);
    }

    void IAdvancing.AdvanceFrame() => Advance(UsesRealTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);

    protected override void OnEnabled() => AnimationSystem.Players.Add(this);

    protected override void OnDisabled()
    {
        AnimationSystem.Players.Remove(this);
        if (!Node.ActiveInHierarchy)
            Reset();
    }

    // A start time worked out from a clip without length must not poison the state's time.
    static float? Finite(float? time) => time is { } value && float.IsFinite(value) ? value : null;

    void WritePose()
    {
        for (var i = 0; i < Players.Length; i++)
        {
            if (i > 0)
                Pose.EndLayer();

            Players[i].AddTo(Pose);
        }

        Pose.Apply();
    }

    void Reset()
    {
        ResetParameters();
        foreach (var player in layers ?? [])
            player.Reset();
    }

    // A loop rather than a query, whose delegate, closure and iterator each fighter made at its first play.
    LayerPlayer[] CreatePlayers()
    {
        if (controller == null)
            return [];

        var bound = controller.BoundLayers;
        var players = new LayerPlayer[bound.Length];
        for (var i = 0; i < bound.Length; i++)
            players[i] = new LayerPlayer(this, Parameters, bound[i], i);
        return players;
    }

    LayerPlayer? PlayerOf(int layer) => (uint)layer < Players.Length ? Players[layer] : null;

    (LayerPlayer Player, BoundState State)? Find(int state, int layer)
    {
        for (var i = 0; i < Players.Length; i++)
        {
            if ((layer == AnyLayer || layer == i) && Players[i].Layer.Find(state) is { } found)
                return (Players[i], found);
        }

        return null;
    }
}
