namespace ZARN;

/// <summary>The names of the script windows that a battle opens, hides or waits for.</summary>
public static class BattleWindows
{
    public const string Battle = "UIBattleWnd";
    public const string Damage = "NewBattleDamageWnd";
    public const string Pause = "UIBattlePauseWnd";
    public const string BossEnter = "UIBattleBossEnterWnd";
    public const string JourneyAssist = "UIBattleAssistWnd";
    public const string InfiniteFightAssist = "UIWXTZAddTipsWnd";
    public const string MuseumAssist = "UIBronzeMuseumBattleTipsWnd";
    public const string Chat = "UIChatSystemWnd";
    public const string Video = "PlayVideoWnd";
}
