/*
 * Holds compile-time integers with no state or logic. The ids rise down the list but skip numbers,
 * so none follows from its neighbour, and code in another assembly keeps an old value until it is
 * rebuilt.
 */
namespace ZARN;

/// <summary>The steps of the start-up funnel, by the ids under which analytics knows them.</summary>
public static class Milestone
{
    public const int Launched = 10000;
    public const int BeginDownloadCDNVersion = 10001;
    public const int DownloadCDNVersionSucceed = 10002;
    public const int LoadCDNContent = 10003;
    public const int StartupWindowOpened = 10008;
    public const int ResourceLoadBegun = 10011;
    public const int CodePatchLoadBegun = 10013;
    public const int ResourcesLoaded = 10014;
    public const int IntroVideoEnded = 10015;
    public const int IntroBattleEnded = 10016;
    public const int LoginEntered = 10017;
    public const int LoginWindowOpened = 10020;
    public const int GraphicsDetectionBegun = 10024;
    public const int IntroEntered = 10115;
}
