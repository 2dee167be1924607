/*
 * Runs the intro as a chain of callbacks: entering requests the opening video and preloads, that
 * video's callback hands both teams to the scripts, and their call to GodCardBattleEnd requests
 * the closing video, whose callback switches to the login. Progress is kept in the fight manager:
 * isGodCardBattle is true from entry until the battle ends, and godCardBattleId goes from 0 to -1
 * after the closing video.
 */
namespace ZARN;

/// <summary>The first run's intro before the login: a video, a scripted battle with set teams, and a closing video.</summary>
public sealed class GameState_PreBattle : BaseGameState
{
    /// <summary>The preference that is 1 once the intro need not be shown.</summary>
    public const string PlayedKey = "BATTLE_VIDEO_PLAYED";

    const int FightersPerSide = 6;
    const string ShowWindowsFunction = "UIBattleCtrl.IsShowWindowByGodCard";

    static FightManager Fight => FightManager.Instance;

    public override bool Enter()
    {
        base.Enter();
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.PlayGodCardStartCG);
        GameMgr.Instance.CloseStartupWnd();
        PlotDialogueManager.Instance.PlayVideo("Redcarpet.movie", false, null, OnPreBattlePlayCmp);
        (Fight.godCardBattleId, Fight.isGodCardBattle) = (0, true);
        PreBattleload();
        return true;
    }

    /// <summary>The scripts report that the scripted battle is over.</summary>
    public void GodCardBattleEnd()
    {
        // Whatever speed the battle left, the closing video and the login start at 1.
        Clock.TimeScale = 1;
        Fight.isGodCardBattle = false;
        SoundManager.Instance.PostSoundEvent("Stop_music");
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.PlayGodCardEndCG);
        PlotDialogueManager.Instance.PlayVideo("Cutout.movie", false, null, OnPlayEndVideo);
    }

    public override bool Exit()
    {
        base.Exit();
        // GameState_ResLoad reads this at start-up and goes straight to the login when it is not
        // 0.
        Preferences.SetInt(PlayedKey, 1);
        UIMgr.Instance.Close("UIPreBattleWnd");
        return true;
    }

    static void PreBattleload()
    {
        LevelFormationManager.Instance.LoadFormationInfo();
        CharacterPreloadManager.Instance?.Preload();
        // Units for both sides: 2 * 6 = 12.
        UIHeroUnitsMgr.Instance.Preload(2 * FightersPerSide);
        UIPlayerHudMgr.Instance.Preload(FightersPerSide);
    }

    static void OnPreBattlePlayCmp()
    {
        SdkEventTracking.BeforeLoginEvent(SdkEventTracking.ConfigEnum.PlayGodCard);
        SoundManager.Instance.PlayAudio("Play_music_bte_pve_16", ResType.T_BGMAudio);
        GameMgr.Instance.netProcess.gameProtocolEvent.NotifyBattleCreateData();
        LuaUtil.CallCS2Lua(ShowWindowsFunction, false);
        LuaUtil.CallCS2Lua(
            "UIBattleCtrl.SetGodCardInfo", UIBattleGetParams.GetGodCardInfo(true), UIBattleGetParams.GetGodCardInfo(false));
    }

    static void OnPlayEndVideo()
    {
        Fight.godCardBattleId = -1;
        LuaUtil.CallCS2Lua(ShowWindowsFunction, true);
        // The switch calls Exit here before the login's Enter, so the intro is marked as played by
        // then.
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_Login);
    }
}
