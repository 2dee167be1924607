namespace Engine;

/// <summary>
/// The sound hardware. While it is <see cref="Mixer.Device"/> it pulls <see cref="Mixer.Render"/> on its own thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts recording in mono; null when there is no microphone.</summary>
    IMicrophone? OpenMicrophone(int sampleRate);
}
