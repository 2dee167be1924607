namespace Engine;

/// <summary>One step of a sound event: it plays a clip, or stops, pauses or resumes sounds that are playing.</summary>
[Serializable]
public sealed class SoundAction
{
    public SoundActionKind kind;

    /// <summary>The bus to play on, or the one whose sounds are meant (empty: any).</summary>
    public string bus = "";

    /// <summary>The event whose sounds are meant (empty: any).</summary>
    public string target = "";

    /// <summary>Only the sounds of the posting emitter are meant.</summary>
    public bool sameEmitter;

    /// <summary>When set, the action is carried out only while this switch or state group has <see cref="value"/>.</summary>
    public string group = "";

    /// <summary>The empty value stands for a group that was never set.</summary>
    public string value = "";

    /// <summary>One of these is picked at random.</summary>
    public List<AudioClip> clips = [];

    public bool loop;
    public float volume = 1;
    public float pitch = 1;
    public float delay;

    /// <summary>Seconds over which a sound that is played fades in, or one that is stopped fades out.</summary>
    public float fade;

    /// <summary>A real-time parameter whose value, through <see cref="parameterCurve"/>, scales the volume.</summary>
    public string parameter = "";

    public Curve? parameterCurve;
}
