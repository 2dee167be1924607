namespace Engine;

/// <summary>The ears of the scene: sound events and audio sources are heard only while one is active.</summary>
public sealed class AudioListener : Component
{
    static readonly HashSet<AudioListener> active = new(ReferenceEqualityComparer.Instance);

    static AudioListener() => FrameLoop.Resetting += active.Clear;

    internal static float Gain => active.Count > 0 ? 1 : 0;

    protected override void OnEnabled() => active.Add(this);

    protected override void OnDisabled() => active.Remove(this);
}
