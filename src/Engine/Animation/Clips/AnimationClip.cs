namespace Engine;

/// <summary>Keyframed tracks over a node and its descendants, with events along the way.</summary>
[Scriptable]
public sealed class AnimationClip : Asset
{
    /// <summary>More than any step of a playable clip passes: a frame is far shorter than a loop of one.</summary>
    const int MostLoopsAStep = 16;

    public bool Loop;
    public float FrameRate = 30;
    public List<ClipTrack> Tracks = [];
    public List<AnimationEvent> Events = [];

    float length;

    /// <summary>Seconds; unless given, the time of the last key or event.</summary>
    [Serialized]
    public float Length
    {
        get => length > 0 ? length : length = MeasureLength();
        set => length = value;
    }

    /// <summary>The name without its model prefix: "Attack01" for "hero@Attack01".</summary>
    public string ShortName => Name.Split('@') is [_, var second, ..] ? second : Name;

    public bool AnswersTo(string name) => Name == name || ShortName == name;

    /// <summary>Puts a node into the pose of one moment, outside any player.</summary>
    public void Sample(SceneNode node, float seconds)
    {
        var pose = new Pose(node.Transform);
        pose.Add(this, seconds, 1);
        pose.Apply();
    }

    /// <summary>Wraps or clamps a time since the start into the clip.</summary>
    internal float Wrap(float seconds) => Loop && Length > 0 ? Maths.Repeat(seconds, Length) : Math.Clamp(seconds, 0, Length);

    /// <summary>
    /// Collects, in order, the events from one time since the start up to another, over as many loops as that spans.
    /// </summary>
    internal void CollectEvents(float from, float to, bool includeStart, List<AnimationEvent> due)
    {
        if (Events.Count == 0 || !(to > from))
            return;

        var loops = Loop && Length > 0;
        // A clip of almost no length would have one step pass millions of loops, or more than a loop's number can count, and
        // hold the frame for ever: a step fires the events of its last few loops only.
        if (loops && (to - from) / Length > MostLoopsAStep)
            (from, includeStart) = (to - MostLoopsAStep * Length, true);
        var firstLoop = loops ? Math.Floor((double)from / Length) : 0;
        var loopCount = loops ? (int)Math.Min(Math.Floor((double)to / Length) - firstLoop, MostLoopsAStep + 1) : 0;
        for (var passed = 0; passed <= loopCount; passed++)
        {
            var loop = firstLoop + passed;
            var first = due.Count;
            foreach (var clipEvent in Events)
            {
                var time = loop * Length + Math.Min(clipEvent.Time, Length);
                if (time > to || time < from || time == from && !includeStart)
                    continue;

                var place = due.Count;
                while (place > first && due[place - 1].Time > clipEvent.Time)
                    place--;

                clipEvent.Clip = this;
                due.Insert(place, clipEvent);
            }
        }
    }

    float MeasureLength()
    {
        var last = 0f;
        foreach (var track in Tracks)
            last = Math.Max(last, track.Keys.Length > 0 ? track.Keys[^1][0] : 0);
        foreach (var clipEvent in Events)
            last = Math.Max(last, clipEvent.Time);

        return last;
    }
}
