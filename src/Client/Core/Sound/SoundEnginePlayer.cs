/*
 * Turns sound requests into events posted to the sound engine, and volume settings into its
 * parameters. SetPersistentBanks has to come before InitMgr, which finds or builds the root node,
 * creates the bank counts, loads those banks step by step and only then marks the player prepared.
 * PlaySound and PlaySoundByID both go through DoPlaySound, which applies the music rules to the
 * current track before posting. Shutdown stops playback, releases the banks and clears the
 * prepared mark, so the banks must be set again before another InitMgr.
 */
using Engine.Scripting;

namespace ZARN;

/// <summary>
/// The game's only way to the sound engine: it counts bank references, posts events and applies the music rules.
/// </summary>
public partial class SoundEnginePlayer : ISoundAdapter
{
    const string RootName = "AudioRoot";
    const string SettingsResource = "SoundEngineSettings";
    const string LoginMusic = "Play_music_itf_login";
    const string MatchStageMusic = "Play_music_itf_match_stage_2";
    const string StopMusic = "Stop_music";
    const int FlagThatPinsMusic = 7;

    const string rtpc_music_volumeName = "rtpc_music_volume";
    const string rtpc_sfx_volumeName = "rtpc_sfx_volume";
    const string rtpc_vo_volumeName = "rtpc_vo_volume";
    const int strongRtpc = 0;
    const int weakRtpc = -96;

    bool m_isPrepared;
    SceneNode? m_SoundRoot;
    string? m_curBgm;
    string[]? m_PersistentBanks;
    int m_curMainUiFlag;

    public bool Loaded => m_isPrepared;

    public void SetPersistentBanks(string[] banks) => m_PersistentBanks = banks;

    /// <summary>Loads one persistent bank a frame; events are refused until all are loaded.</summary>
    public IEnumerator InitMgr(Action<float>? progress)
    {
        m_SoundRoot = SceneNode.Find(RootName) ?? CreateRoot();
        // Needed before the first LoadBank, which returns without loading anything while there are
        // no count tables.
        CreateBankCounts();
        var banks = m_PersistentBanks ?? [];
        for (var i = 0; i < banks.Length; i++)
        {
            // Counts are kept per ResType, so these references sit in the T_BGMAudio table and
            // only an unload with that type lowers them.
            LoadBank(banks[i], ResType.T_BGMAudio);
            // With four banks the reports are 0.25, 0.5, 0.75 and 1; with none, progress is not
            // called and the player is prepared at the first step.
            var done = (i + 1f) / banks.Length;
            ZarnDebug.Log($"Persistent sound banks: {done:P0}");
            progress?.Invoke(done);
            yield return null;
        }

        m_isPrepared = true;
    }

    public void Shutdown()
    {
        SoundEngine.StopAll();
        UnLoadAllBanks();
        m_PersistentBanks = null;
        m_isPrepared = false;

        // Or the track that was playing would be dropped after a restart as still playing.
        m_curBgm = null;
    }

    public uint PostEvent(string eventName, SceneNode? emitter = null) =>
        EmitterOrRoot(emitter) is { } node ? SoundEngine.PostEvent(eventName, node) : SoundEngine.NoPlayingId;

    public uint PostEvent(string eventName, LuaFunction? ended) => PostEvent(eventName, name => ended?.Call(name));

    public uint PostEvent(string eventName, Action<string>? ended)
    {
        if (EmitterOrRoot(null) is not { } root)
            return SoundEngine.NoPlayingId;

        return SoundEngine.PostEvent(eventName, root, () =>
        {
            ZarnDebug.Log("音频：{0}播放结束", eventName);
            ended?.Invoke(eventName);
        });
    }

    /// <summary>Gives the sound engine's result, or 0 when nothing was set.</summary>
    public int SetSwitch(string group, string value, SceneNode? emitter = null) =>
        EmitterOrRoot(emitter) is { } node ? SoundEngine.SetSwitch(group, value, node) : 0;

    public void SetState(string group, string state) => SoundEngine.SetState(group, state);

    public void SetRTPCValue(string name, float value) => SoundEngine.SetParameter(name, value);

    public object? PlaySound(string? eventName, ResType type, float volumeFactor, SceneNode? emitter)
    {
        DoPlaySound(eventName, type, volumeFactor, emitter);
        return null;
    }

    public void PlaySoundByID(string? eventName, ResType type, SceneNode? emitter) => DoPlaySound(eventName, type, 1, null);

    /// <summary>The volume factor has no effect: an event's loudness is its bank's business.</summary>
    public void DoPlaySound(string? eventName, ResType type, float volumeFactor, SceneNode? emitter)
    {
        if (string.IsNullOrEmpty(eventName) || !m_isPrepared)
            return;

        if (type == ResType.T_BGMAudio)
        {
            // Pinning comes before the comparison, so a request turned back into the current track
            // is dropped as a repeat instead of restarting it.
            eventName = PinMusic(eventName);
            if (eventName == m_curBgm)
                return;
            m_curBgm = eventName;
        }
        else if (type == ResType.T_SEAudio && eventName == StopMusic)
        {
            // Forgets the track, so the same music can be requested again after the stop; an empty
            // name also lets PinMusic pass the next request unchanged.
            m_curBgm = "";
        }

        PostEvent(eventName, emitter);
    }

    /// <param name="volume">From 0 to 100.</param>
    public void SetSoundVolume(int volume, ResType type)
    {
        var parameter = type switch
        {
            ResType.T_BGMAudio or ResType.T_ResNumber => rtpc_music_volumeName,
            ResType.T_SEAudio => rtpc_sfx_volumeName,
            ResType.T_VoiceAudio => rtpc_vo_volumeName,
            _ => null,
        };
        // Maps 0 to 100 linearly onto -96 to 0: a volume of 50 gives 0.5 * 96 - 96 = -48. The
        // float divisor matters, as integer division would turn every volume from 0 to 99 into 0.
        // Nothing is clamped here.
        if (parameter is not null)
            SetRTPCValue(parameter, volume / 100f * (strongRtpc - weakRtpc) + weakRtpc);
    }

    /// <summary>Playing hands out no object, so there is none to give back.</summary>
    public void Discard(object? sound)
    {
    }

    public void setCurMainUiFlag(int flag) => m_curMainUiFlag = flag;

    public int GetCurMainUiFlag() => m_curMainUiFlag;

    static SceneNode CreateRoot()
    {
        var settings = Resources.Load<SoundEngineSettings>(SettingsResource) ?? DefaultSettings();
        var root = new SceneNode(RootName);
        root.AddComponent<SoundEngineTerminator>();
        root.AddComponent<SoundEngineInitializer>().Settings = settings;
        root.AddComponent<AudioListener>();
        root.KeepAcrossScenes();
        return root;
    }

    static SoundEngineSettings DefaultSettings() => new()
    {
        busVolumes = { ["music"] = rtpc_music_volumeName, ["effects"] = rtpc_sfx_volumeName, ["voice"] = rtpc_vo_volumeName },
    };

    SceneNode? EmitterOrRoot(SceneNode? emitter)
    {
        // Falls back to the root when no emitter is given. The result is null until InitMgr has
        // finished, and callers then return NoPlayingId or 0 without reaching the engine.
        var node = emitter != null ? emitter : m_SoundRoot;
        return m_isPrepared && node != null ? node : null;
    }

    // In the main city only two tracks play: a request for any third keeps the one that is on.
    string PinMusic(string requested)
    {
        var states = GameStateContext.Instance;
        // Pinning needs all three: a flag of 7 or more, a track already on, and the main city
        // state. With nothing playing, the first request passes as it is.
        if (m_curMainUiFlag < FlagThatPinsMusic || string.IsNullOrEmpty(m_curBgm) || !states.IsState(states.gameState_MainCity))
            return requested;
        if (requested is LoginMusic or MatchStageMusic)
            return requested;
        // With the login music on, a request for some third track gives the login music again,
        // which DoPlaySound drops as a repeat. With any other track on, the result is
        // MatchStageMusic, which starts if it is not already the current one.
        return m_curBgm == LoginMusic ? LoginMusic : MatchStageMusic;
    }
}
