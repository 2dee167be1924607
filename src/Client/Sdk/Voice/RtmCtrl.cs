namespace ZARN;

/// <summary>Records, sends and plays the chat's voice messages. The chat itself carries only their ids.</summary>
public sealed class RtmCtrl
{
    const int TooShort = 0;
    const int TooLong = 1;
    const int ChunkBytes = 1024;

    static RtmCtrl? rtmCtrl;

    /// <summary>Null before the first login and after a failed one. Sending and fetching through it then fail.</summary>
    VoiceClient? client;

    VoiceRecorder? recorder;
    int minTime;
    int maxTime;
    LuaFunction? recordVoiceStart;
    LuaFunction? recordVoiceEnd;
    LuaFunction? playVoiceStart;
    LuaFunction? playVoiceEnd;

    public static RtmCtrl GetInstance() => rtmCtrl ??= new RtmCtrl();

    public static VoiceClient? LoginRTM(string? rtmEndpoint, long pid, long uid, string? token)
    {
        var client = new VoiceClient(pid, new ErrorRecorder());
        var code = client.Login(token);
        Log.Info(code == VoiceClient.Ok ? "RTM login success." : "RTM login failed, error code: " + code);
        return code == VoiceClient.Ok ? client : null;
    }

    /// <param name="area">The language of the recordings.</param>
    /// <param name="minTime">The shortest clip that is sent, in seconds; <paramref name="maxTime"/> is the longest.</param>
    public void InitSDK(string? rtmServerEndpoint, long pid, long uid, string? token, string? area, int minTime, int maxTime)
    {
        if (recorder == null)
            recorder = new SceneNode(nameof(VoiceRecorder)).AddComponent<VoiceRecorder>();
        recorder.Init(area, new MyAudioRecorderListener());
        (this.minTime, this.maxTime) = (minTime, maxTime);
        client = LoginRTM(rtmServerEndpoint, pid, uid, token);
    }

    /// <param name="endRecord">
    /// Gets the message's id (0 when the clip was not sent) and text; or only 0 for a clip too short, 1 for one too long.
    /// </param>
    public void StartRecord(LuaFunction? startRecord, LuaFunction? endRecord)
    {
        (recordVoiceStart, recordVoiceEnd) = (startRecord, endRecord);
        recorder?.StartRecord();
    }

    public void StopRecord() => recorder?.StopRecord();

    public void CancelRecore() => recorder?.CancelRecord();

    public void StartPlay(VoiceClip audioData) => recorder?.Play(audioData);

    public void StopPlay() => recorder?.StopPlay();

    public string? SpeechToText(VoiceClip audioData) => client?.SpeechToText(audioData).Text;

    /// <summary>
    /// Tells whether the request was made; <paramref name="callback"/> then gets the text, language and error code.
    /// </summary>
    public bool SpeechToText(VoiceClip audioData, Action<string?, string?, int> callback)
    {
        if (client?.SpeechToText(audioData) is not var (text, errorCode))
            return false;
        FrameLoop.Post(() => callback(text, audioData.Language, errorCode));
        return true;
    }

    /// <summary>A clip that was not sent (no login, or not stored) ends with message id 0.</summary>
    public void SendFile(VoiceClip audioData)
    {
        var messageId = client?.SendFile(audioData) ?? 0;
        var text = SpeechToText(audioData);
        // A failed send told as (0, nil) reached the script as the lone 0 of a clip too short; an empty text keeps it
        // the two values of a send, with id 0.
        if (messageId == 0)
            text ??= "";
        recordVoiceEnd?.Call(messageId, text);
    }

    public void PlayVoiceByMessageId(long messageid, LuaFunction? playStart, LuaFunction? playEnd)
    {
        // Without a login the fetch fails as one of a missing message does, so the script still hears that nothing plays.
        if (client?.GetMessage(messageid) is not { } message)
        {
            Log.Info("message == null");
            playStart?.Call(false);
            return;
        }

        Log.Info("GetMessage url = " + message.Url);
        Log.Info("GetMessage duration =" + message.Duration);
        Log.Info("GetMessage file size = " + message.Size);
        if (Download(client, message, VoiceClient.MaxClipBytes(maxTime)) is not { } audio)
        {
            playStart?.Call(false);
            return;
        }
        // Kept before the start, which the recorder reports at once: kept after it, the last request's callback heard it.
        (playVoiceStart, playVoiceEnd) = (playStart, playEnd);
        StartPlay(new VoiceClip(audio, message.Language, message.Duration));
    }

    /// <summary>
    /// The clip's bytes; null, with a line, where the file holds more than a clip can. The clip is read whole into memory,
    /// where a file put under its name could take all there is: past its bound the request ends as one for a missing
    /// message does.
    /// </summary>
    static byte[]? Download(VoiceClient client, VoiceMessage message, long maxBytes)
    {
        using var source = client.Open(message);
        var result = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        for (int read; (read = source.Read(chunk)) > 0;)
        {
            if (result.Length + read > maxBytes)
            {
                Log.Warning($"{message.Url} holds more than the {maxBytes} bytes that a clip may hold, and is not played.");
                return null;
            }
            result.Write(chunk, 0, read);
        }
        Log.Info("result.Length = " + result.Length);
        Log.Info("iTotalSize = " + source.Position);
        return result.ToArray();
    }

    void TakeRecording(VoiceClip clip)
    {
        Log.Info("OnRecord " + clip.Duration);
        if (clip.Duration > maxTime)
            recordVoiceEnd?.Call(TooLong);
        else if (clip.Duration < minTime)
            recordVoiceEnd?.Call(TooShort);
        else
            SendFile(clip);
    }

    sealed class MyAudioRecorderListener : IVoiceListener
    {
        public void RecordStart(bool success)
        {
            Log.Info("RecordStart success = " + success);
            GetInstance().recordVoiceStart?.Call(success);
        }

        public void RecordEnd() => Log.Info("RecordEnds");

        public void OnRecord(VoiceClip audioData) => GetInstance().TakeRecording(audioData);

        public void OnVolumn(double db) => Log.Info("OnVolumn db=" + db.ToDecimal());

        public void PlayStart(bool success) => GetInstance().playVoiceStart?.Call(success);

        public void PlayEnd()
        {
            Log.Info("PlayEnd");
            GetInstance().playVoiceEnd?.Call();
        }
    }
}
