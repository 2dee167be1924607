/// <summary>The keys of <see cref="ZARN.EventMgr"/>.</summary>
[Scriptable]
public static class ECoreEventType
{
    /// <summary>
    /// EventMgr finds listeners by this number alone, so no two keys may share one: a notice of
    /// either would reach the listeners of both, and Delegate.Combine throws when their payload
    /// types differ.
    /// </summary>
    public const int EID_GameMgrInit = 0;
    public const int EID_PatchMgrInit = 1;
    public const int EID_PatchMgrOver = 2;
    public const int EID_ConfigMgrInit = 3;
    public const int EID_AudioMgrInit = 4;
    public const int EID_PkgVersionInit = 5;
    public const int EID_LuaConfigMgrInit = 6;
    /// <summary>
    /// The jump from 6 to 10 is harmless, as the listener table is a dictionary and not an array
    /// indexed by key.
    /// </summary>
    public const int EID_UIMgrInit = 10;
    public const int EID_UI_LoadFail = 11;
    public const int EID_UI_LoadSuccess = 12;
    public const int EID_ChangeLoadingState = 13;
    public const int EID_MainMenuRefresh = 14;
    public const int EID_LevelLoaded = 15;
    public const int EID_UI_LoadLoading = 16;
    public const int EID_UI_LoadSoundBank = 17;
    public const int EID_Enter_MainCity = 18;
    public const int EID_Leave_MainCity = 19;
}
