namespace ZARN;

/// <summary>Hears a <see cref="VoiceRecorder"/>, on the main thread.</summary>
public interface IVoiceListener
{
    void RecordStart(bool success);

    void RecordEnd();

    /// <summary>The clip of a recording that was stopped rather than cancelled.</summary>
    void OnRecord(VoiceClip audioData);

    void OnVolumn(double db);

    void PlayStart(bool success);

    void PlayEnd();
}
