namespace Engine;

/// <summary>The authored data of a clip on a <see cref="ScriptTrack"/>.</summary>
[Serializable]
public abstract class ScriptClip
{
    /// <summary>Makes the behaviour that one player calls for this clip.</summary>
    public abstract TimelineBehaviour CreateBehaviour();
}
