/*
 * Holds the client's shared setting keys, configuration names, window names, numbers and version
 * strings, with no logic of its own. The attribute below applies to the whole partial class, and
 * so to the folder paths as well.
 */
namespace ZARN;

/// <summary>Names and numbers that the whole client shares.</summary>
[Scriptable]
public static partial class Constants
{
    /// <summary>
    /// This key and the next are read at run time rather than compiled into callers, so they cannot
    /// serve as case labels, attribute arguments or default parameter values.
    /// </summary>
    public static readonly string MusicOnKey = "SETTING_MUSIC_IS_ON";
    public static readonly string MusicVolumeKey = "SETTING_MUSIC_VOLUME_NAME";
    public const string LocalizationLanguageKey = "LocalizationLanguageKey";

    public const string SoundEventConfigName = "SoundEventBank";
    public const string BeHitBeHitBehaviourTreeName = "BeHitLogic";
    public const string BehaviourTreeConfigName = "BehaviourTreeConfig";

    public const string GuideWndName = "GuideWnd";
    public const string UIMainWndName = "UIMainWnd";
    public const string StudioWndName = "UIPlotStudioWnd";
    public const string UIEmbattleWndName = "UIEmbattleMainWnd";
    public const string UILoginWndName = "LoginWnd";
    public const string UIPlotQualifyWndName = "UIPlotQualifyingGameWnd";
    public const string UIFightClubResultWndName = "UIFightClubResultWnd";
    public const string UIFightClubBattleEndWndName = "UIFightClubBattleEndWnd";

    public const int UIDepthAdd = 10;
    public const int ProtocolDivide = 9999;
    public const int VehicleFactor = 100;
    public const int ID_OK = 1;
    /// <summary>
    /// Zero is also an int's default, so a result never set reads as cancel.
    /// </summary>
    public const int ID_CANCEL = 0;
    /// <summary>
    /// Being constants, this flag and the two below settle a branch at compile time, and the
    /// compiler drops the side not taken.
    /// </summary>
    public const bool IsTouch = true;
    public const bool IsPcMac = true;
    public const bool ENABLE_STUCK_PROTECTION = true;
    public const char s_StringSplitor = ';';

    public const string GameVersion = "0.0.1";
    public const string AssetsVersion = "0.0.1";
    public const string CoreVersion = "0.0.1";
    public const string DataVersion = "0.0.1";
    public const string GameId = "111111";
    public const string PlatfromId = "1";
}
