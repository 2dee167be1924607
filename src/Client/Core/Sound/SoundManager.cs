/*
 * Gates sound requests and hands them to the adapter that plays them. InitWith must be run first:
 * it raises IsInit, fills the bank tables and then starts the adapter. After that, plays and event
 * posts pass through CanPost, which finds the event's bank and loads it if necessary. Shutdown
 * drops the tables and lowers IsInit, so later requests are ignored until the manager is
 * initialised again.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Scripting;
using KCommon;

namespace ZARN;

/// <summary>The entry point for sound. It knows the bank of every event and the banks of every window and hero.</summary>
[Scriptable]
public partial class SoundManager : IService
{
    static SoundManager? instance;

    readonly SoundEnginePlayer pAdapter = new();

    /// <summary>
    /// Created on first use. Shutdown leaves the instance in place, so the same object is
    /// initialised again afterwards.
    /// </summary>
    public static SoundManager Instance => instance ??= new SoundManager();

    /// <summary>Plays and posts are dropped while this is false.</summary>
    public static bool IsInit { get; private set; }

    /// <summary>Banks are loaded on demand and by owner, not all at start-up.</summary>
    public bool NeedLoadingSoundBank => true;

    public IEnumerator InitMgr(Action<float>? progress = null) => InitWith(InitConfig, progress);

    public void Shutdown()
    {
        pAdapter.Shutdown();
        m_WndBanks = null;
        m_HeroUIBanks = m_HeroBattleBanks = null;
        m_BankTypeDict = null;
        m_SoundCfg = null;
        m_BattleFlowBanks = null;
        IsInit = false;
    }

    /// <summary>Whether the event's bank is known. One that is not loaded yet is loaded now, for good.</summary>
    public bool CheckBank(string? eventName)
    {
        var bank = BankOf(eventName);
        if (string.IsNullOrEmpty(bank))
            return false;
        // The check and the load below must use the same CountedAs table, or a loaded bank would
        // look missing and be loaded again at each event.
        if (pAdapter.BankLoaded(bank, CountedAs))
            return true;

        KDebug.AddYellowLogF(" #SoundBank event：{0}关联的Bank：{1}没有加载，请检查配表", eventName, bank);
        LoadBank(bank, CountedAs);
        return true;
    }

    /// <summary>
    /// Returns null when CanPost refuses the name, so callers must expect no handle.
    /// </summary>
    public object? PlayAudio(string? audioName, ResType type, float volumFactor = 1) =>
        CanPost(audioName) ? pAdapter.PlaySound(audioName, type, volumFactor, null) : null;

    public void PostSoundEvent(string? eventName, SceneNode? emitter = null)
    {
        if (CanPost(eventName))
            pAdapter.PostEvent(eventName, emitter);
    }

    /// <summary>
    /// If the event is refused, the callback is not passed on and so is not called; do not rely on
    /// it alone to continue a flow.
    /// </summary>
    public void PostSoundEvent(string? eventName, LuaFunction? ended)
    {
        if (CanPost(eventName))
            pAdapter.PostEvent(eventName, ended);
    }

    public void PostSoundEvent(string? eventName, Action<string>? ended)
    {
        if (CanPost(eventName))
            pAdapter.PostEvent(eventName, ended);
    }

    public void PostSoundEventWitchCallback(string? eventName) => PostSoundEvent(eventName, NativeCallback);

    /// <summary>
    /// Tells the C# listeners first and the Lua scripts second, both with the name of the event
    /// that ended.
    /// </summary>
    public void NativeCallback(string eventName)
    {
        UIEventMgr.DispatchEvent(UIEventType.PlotAuidoEnd, eventName);
        LuaUtil.CallCS2Lua("SoundCtrl.SendEvent", eventName);
    }

    /// <summary>
    /// Goes straight to the adapter, without the CanPost check or its loading of a bank.
    /// </summary>
    public void PauseMusic() => pAdapter.PostEvent("Pause_music");

    public void ResumeMusic() => pAdapter.PostEvent("Resume_music");

    public void SetSoundVolume(int volume, ResType type) => pAdapter.SetSoundVolume(volume, type);

    public void SetSwitch(string group, string value) => pAdapter.SetSwitch(group, value);

    public void SetCurMainUiFlag(int flag) => pAdapter.setCurMainUiFlag(flag);

    public int GetCurMainUiFlag() => pAdapter.GetCurMainUiFlag();

    /// <summary>
    /// As an iterator it does nothing until it is first advanced. The persistent banks come from
    /// the tables that configure fills, and the adapter gets its own copy of the list before its
    /// start-up runs.
    /// </summary>
    internal IEnumerator InitWith(Action configure, Action<float>? progress = null)
    {
        IsInit = true;
        configure();
        pAdapter.SetPersistentBanks([.. BanksOfType(SoundBankType.Persistent)]);
        yield return pAdapter.InitMgr(progress);
    }

    /// <summary>
    /// The order matters: CheckBank can load a bank, so it is reached only once IsInit is true. The
    /// closing null test backs the promise that NotNullWhen makes to the compiler.
    /// </summary>
    bool CanPost([NotNullWhen(true)] string? eventName) =>
        IsInit && NeedLoadingSoundBank && CheckBank(eventName) && eventName is not null;
}
