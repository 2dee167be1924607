using System.Text.Json;

namespace ZARN;

/// <summary>
/// The voice-message service of this build. Clips stay in the persistent folder, where every user of the project on this
/// machine can fetch them by id. It recognises no speech.
/// </summary>
public sealed class VoiceClient(long projectId, ErrorRecorder errors)
{
    public const int Ok = 0;
    public const int MissingToken = 1;
    public const int NoRecognition = 2;

    /// <summary>Ids stay exact in a double, so that they survive the scripts' JSON.</summary>
    const long IdLimit = 1L << 46;

    readonly string folder = Path.Combine(App.PersistentPath, "Voice", projectId.ToDecimal());

    /// <summary>Gives <see cref="Ok"/> or an error code.</summary>
    public int Login(string? token) => string.IsNullOrEmpty(token) ? MissingToken : Ok;

    /// <summary>Gives the id of the new message, or 0 if it could not be stored.</summary>
    public long SendFile(VoiceClip clip)
    {
        var id = Random.Shared.NextInt64(1, IdLimit);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(AudioPath(id), clip.Audio);
            var message = new VoiceMessage("", clip.Language, clip.Duration, clip.Audio.Length);
            AtomicFile.WriteAllText(DescriptionPath(id), SdkJson.Write(message));
            return id;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            errors.RecordError("The clip was not stored", error);
            return 0;
        }
    }

    public VoiceMessage? GetMessage(long id)
    {
        try
        {
            // A link, fifo or file as big as a disk under the description's name is no message: read as it stood, it led the
            // read outside, held it or filled the memory.
            if (DataFile.ReadAllBytes(DescriptionPath(id), MaxDescriptionBytes) is not { } description)
                return null;
            var stored = JsonSerializer.Deserialize<VoiceMessage>(ZarnLoader.GetTextWithoutBOM(description));
            return stored == null ? null : stored with { Url = AudioPath(id) };
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.RecordError(error);
            return null;
        }
    }

    public Stream Open(VoiceMessage message) =>
        DataFile.OpenRegular(message.Url, FileMode.Open, FileAccess.Read) ?? throw new FileNotFoundException($"{message.Url} is no file", message.Url);

    /// <summary>
    /// The most that a stored clip may hold: minutes of recorded speech, with room, and never less than a clip of
    /// <paramref name="longestSeconds"/>, the longest that is sent, takes in the recorder's form, so that no clip that was
    /// sent is refused.
    /// </summary>
    internal static long MaxClipBytes(int longestSeconds) =>
        Math.Max(32 << 20, ClipHeaderBytes + (longestSeconds + 1L) * AudioRecorder.SampleRate * sizeof(short));

    // A recorded clip is a wave file of one channel of 16-bit samples; its header, with room.
    const int ClipHeaderBytes = 64;

    /// <summary>A message's description is a few fields: more is no description the client wrote.</summary>
    const int MaxDescriptionBytes = 16 << 10;

    public (string? Text, int ErrorCode) SpeechToText(VoiceClip clip) => (null, NoRecognition);

    string AudioPath(long id) => Path.Combine(folder, id.ToDecimal() + ".wav");

    string DescriptionPath(long id) => Path.Combine(folder, id.ToDecimal() + ".json");
}
