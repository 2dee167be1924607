namespace ZARN.NewCamera;

/// <summary>Plays camera timelines on its own node, carried along by a target, and puts the node back afterwards.</summary>
public sealed class TimelineManager : Component
{
    /// <summary>The ancestor that takes the target's pose while a timeline plays.</summary>
    public Transform parent = null!;
    public Transform? target;

    [NotSerialized] public Action? onStopped;

    readonly Dictionary<string, TimelineAsset?> dictAsset = [];
    TimelinePlayer director = null!;
    TimelineAsset? asset;
    bool playing;
    Vector3 startPos;
    Quaternion startRot;
    Vector3 startScale;

    /// <summary>Null while the level has no started manager.</summary>
    public static TimelineManager Instance { get; private set; } = null!;

    public void SetPlayableAsset(string name)
    {
        if (dictAsset.TryGetValue(name, out asset))
            return;

        asset = AssetsMgr.Instance.GetAsset<TimelineAsset>(Constants.PlayablePath, name, KFileSuffixUtil.PLAYABLE, isChunk: true);
        dictAsset[name] = asset;
    }

    public void Play()
    {
        // The caller has switched the camera off and waits to hear of the end.
        if (asset == null)
        {
            onStopped?.Invoke();
            return;
        }

        // A timeline that is cut short by the next must not leave its pose as the one to return to.
        if (!playing)
            (startPos, startRot, startScale) = (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale);

        playing = true;
        foreach (var track in asset.Tracks.OfType<AnimationTrack>())
            director.Bind(track, Node);
        director.Play(asset);
    }

    protected override void OnStarted()
    {
        director = GetComponent<TimelinePlayer>()!;
        Instance = this;
    }

    protected override void OnFrame()
    {
        if (!playing)
            return;

        // A target destroyed while the timeline plays leaves the carrier where it stood.
        if (target != null)
        {
            parent.SetPositionAndRotation(target.Position, target.Rotation);
            parent.LocalScale = target.LocalScale;
        }

        if (!director.IsPlaying)
            Stop();
    }

    protected override void OnDestroyed()
    {
        // A level's manager that goes after the next one started must not take the live one with it.
        if (ReferenceEquals(Instance, this))
            Instance = null!;
        foreach (var loaded in dictAsset.Values)
            AssetsMgr.Instance.Recycle(loaded);
    }

    void Stop()
    {
        playing = false;
        parent.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        parent.LocalScale = Vector3.One;
        (Transform.LocalPosition, Transform.LocalRotation, Transform.LocalScale) = (startPos, startRot, startScale);
        onStopped?.Invoke();
    }
}
