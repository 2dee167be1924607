namespace ZARN;

/// <summary>The first run's intro before the login: a video, a scripted battle with set teams, and a closing video.</summary>
public sealed class GameState_PreBattle : BaseGameState
{
    /// <summary>The preference that is 1 once the intro need not be shown.</summary>
    public const string PlayedKey = "BATTLE_VIDEO_PLAYED";

    public override bool Enter()
    {
        base.Enter();
        // TODO(story): the rest of the intro (Enter, PreBattleload, OnPreBattlePlayCmp, GodCardBattleEnd, OnPlayEndVideo)
        return true;
    }

    public override bool Exit()
    {
        base.Exit();
        Preferences.SetInt(PlayedKey, 1);
        UIMgr.Instance.Close("UIPreBattleWnd");
        return true;
    }
}
