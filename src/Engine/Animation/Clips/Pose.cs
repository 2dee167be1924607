namespace Engine;

/// <summary>Mixes weighted clips and writes the result to a hierarchy. Tracks that find no target are skipped.</summary>
sealed class Pose(Transform root)
{
    readonly Dictionary<AnimationClip, Channel?[]> bindings = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(Transform Target, string Component, string Property), Channel?> byTarget = [];
    readonly List<Channel> channels = [];

    // Clips whose bindings have room but no channels yet: their targets are found, and their channels made, at their first use.
    readonly HashSet<AnimationClip> unbound = new(ReferenceEqualityComparer.Instance);

    // Channels made ahead that no first play has taken up yet.
    int awaiting;

    /// <summary>A playing timeline has taken the pose from its animator.</summary>
    public bool IsBorrowed { get; set; }

    public void Add(AnimationClip clip, float seconds, float weight)
    {
        if (weight <= 0)
            return;
        if (!bindings.TryGetValue(clip, out var bound))
            bindings[clip] = bound = BindAll(clip.Tracks, new Channel?[clip.Tracks.Count]);
        else if (unbound.Remove(clip))
            BindAll(clip.Tracks, bound);

        for (var i = 0; i < bound.Length; i++)
        {
            if (bound[i] is { } channel)
                channel.Add(clip.Tracks[i].Evaluate(seconds, channel.Kind), weight);
        }
    }

    /// <summary>
    /// Makes the room of the clips' bindings ahead of their first use, which fills it: a fighter's pose met its clips one by
    /// one in the rounds, and made each one's room then. The channels of the nodes that the clips move are made too, for the
    /// nodes there now, but each is only taken up by a first use that finds the same node, and takes its rest then; what a
    /// binding finds is still left to that use, so that a target and its value at rest are taken when they always were.
    /// </summary>
    public void MakeRoomFor(AnimationClip[] clips)
    {
        // Sized by every clip, a pose that has them all already, as a fighter kept in its pool for the next battle has, grew
        // both tables to twice what they hold.
        var missing = 0;
        foreach (var clip in clips)
        {
            if (!bindings.ContainsKey(clip))
                missing++;
        }
        if (missing == 0)
            return;

        bindings.EnsureCapacity(bindings.Count + missing);
        unbound.EnsureCapacity(unbound.Count + missing);
        // The clips of a model move mostly the same nodes, each of which is looked for once.
        Dictionary<string, Transform?> targets = new(StringComparer.Ordinal);
        foreach (var clip in clips)
        {
            if (bindings.TryAdd(clip, new Channel?[clip.Tracks.Count]))
            {
                unbound.Add(clip);
                MakeNodeChannels(clip.Tracks, targets);
            }
        }

        // Room in the list for them all, which each first play joins.
        channels.EnsureCapacity(channels.Count + awaiting);
    }

    // A fighter of a later wave spawned in the rounds made a channel for each node that its clips moved, at their first play.
    void MakeNodeChannels(List<ClipTrack> tracks, Dictionary<string, Transform?> targets)
    {
        foreach (var track in tracks)
        {
            if (track.Component.Length != 0)
                continue;
            if (!targets.TryGetValue(track.Path, out var target))
                targets[track.Path] = target = FindAhead(track);
            if (target == null)
                continue;

            var key = (target, track.Component, track.Property);
            if (byTarget.ContainsKey(key) || Channels.Create(target, track) is not { } channel)
                continue;

            channel.AwaitsFirstPlay = true;
            byTarget[key] = channel;
            awaiting++;
        }
    }

    /// <summary>Clips added from now on cover those added so far.</summary>
    public void EndLayer()
    {
        foreach (var channel in channels)
            channel.EndLayer();
    }

    public void Apply()
    {
        // Activating a node runs its components, which may play a clip and so bind more channels.
        for (var i = 0; i < channels.Count; i++)
            channels[i].Apply();
    }

    // A loop rather than a query, which would make a delegate and an iterator for each clip that a fresh pose meets.
    Channel?[] BindAll(List<ClipTrack> tracks, Channel?[] bound)
    {
        // A fresh pose, as each new copy of an effect has, grew its tables step by step through the tracks of its first clip
        // and left each smaller table behind. Later clips mostly animate the same targets, so only the first sizes them.
        if (byTarget.Count == 0)
        {
            byTarget.EnsureCapacity(tracks.Count);
            channels.EnsureCapacity(tracks.Count);
        }
        for (var i = 0; i < bound.Length; i++)
            bound[i] = Bind(tracks[i]);
        return bound;
    }

    Channel? Bind(ClipTrack track)
    {
        if (FindTarget(track) is not { } target)
            return null;

        var key = (target, track.Component, track.Property);
        if (byTarget.TryGetValue(key, out var channel))
        {
            if (channel is { AwaitsFirstPlay: true })
            {
                // Made ahead; from now on it is as if made here.
                channel.AwaitsFirstPlay = false;
                channel.TakeRest();
                channels.Add(channel);
                awaiting--;
            }
            return channel;
        }

        channel = byTarget[key] = Channels.Create(target, track);
        if (channel != null)
            channels.Add(channel);

        return channel;
    }

    // A path that no node can have is left to the first play, which reports it as it always did.
    Transform? FindAhead(ClipTrack track)
    {
        try
        {
            return FindTarget(track);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    Transform? FindTarget(ClipTrack track) =>
        track.Path.Length == 0 ? root : root.Find(track.Path) ?? FindDescendant(root, track.Path);

    static Transform? FindDescendant(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if ((child.Node.Name == name ? child : FindDescendant(child, name)) is { } found)
                return found;
        }

        return null;
    }
}
