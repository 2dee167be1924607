using ZARNProto;

namespace ZARN;

// The end of a battle: who is shown, and what the scripts are told.
public sealed partial class FightManager
{
    const int DefaultMvpHeroId = 1062;

    public void OnBattleEnd(UIEventData<int>? e)
    {
        ResultAskedFor = true;
        if (fightType == EBattleType.Graph)
            return;

        try
        {
            StartTask(ResumeSceneMusic());
        }
        catch (Exception error)
        {
            ZarnDebug.LogError("OnBattleEnd error" + error);
        }

        UIMgr.Instance.Hide(BattleWindows.Battle);
        UIMgr.Instance.Hide(BattleWindows.Damage);
        if (godCardBattleId != 0 || fightType != EBattleType.FightCity)
        {
            Shader.EnableKeyword(GameState_Battle.UIClipKeyword);
            LuaUtil.CallCS2Lua("LuaHelp.OnBattleEnd", (int)fightType);
        }
        else
        {
            ZarnDebug.Log("God Card");
        }
        fightType = EBattleType.None;
    }

    /// <summary>Drops what is left of the replay and goes to the result, by way of a closing story if one is due.</summary>
    public void Abandon()
    {
        battleData.ClearBattleProtos();
        BattleEnd = true;

        // A skill cut short here never reaches the node that ends it, and would leave its fighter to the stuck guard.
        foreach (var unit in Players.CopyUnits(Camp.Both, exceptDead: true, exceptPet: true))
        {
            if (unit.IsAttackState)
                unit.StandDown();
        }

        UIMgr.Instance.Hide(BattleWindows.Battle);
        UIDamageCureTextMgr.Instance.UnInit();
        UIMgr.Instance.Close(BattleWindows.Pause, false);
        ShowResult();
    }

    /// <summary>Goes to the result state; after a victory, a story that is due plays first.</summary>
    public void ShowResult()
    {
        var storyPlays = isWin
            && (TryClosingStory(StorySystem.EPlayTiming.战斗胜利时播放) || TryClosingStory(StorySystem.EPlayTiming.战斗结束播放));
        if (!storyPlays)
            ChangeState(StateType.FightState_Result);
    }

    /// <summary>Tells the player that a model is missing, and asks the server to end the battle.</summary>
    public void LeaveForMissingModel()
    {
        UIMgr.Instance.ShowMessageTips(I18N.T("Battle_errorcode_001"));
        GameMgr.Instance.netProcess.Execute_leave_Req();
        isInitiativeQuit = true;
        LuaUtil.CallCS2Lua("LuaHelp.SetIsBattleRecord", false);
    }

    /// <summary>Leaves one friend on the field for the closing shot, and gives its hero id; 0 when no friend lives.</summary>
    public int GetLastAttackerOrAlive()
    {
        var shown = lastAttactUnit;
        var friends = Players.CopyUnits(Camp.Friend, exceptDead: false, exceptPet: false);
        // The friends are cleared from the field behind the last attacker, before a friend is chosen in its place: a
        // battle that ended with no last attacker keeps them all in the shot.
        if (shown != null && !isBattleSkip)
        {
            foreach (var other in friends.Where(friend => friend != shown))
                other.Node.SetActive(false);
        }
        // A pet is passed over: shown alone, it made the closing shot of a pet with no hero.
        if (shown == null || shown.CampType == Camp.Enemy || shown.IsDead)
            shown = friends.Find(friend => !friend.IsDead && !friend.IsPet);

        battleEndShowUnit = shown;
        if (shown == null)
            return 0;

        shown.Node.SetActive(true);
        if (shown.petAdapter != null)
            shown.petAdapter.Node.SetActive(true);
        return shown.roleData.TemplateId;
    }

    /// <summary>Picks the last attacker of either camp if it lives, or else the first living friend.</summary>
    public Unit? SetBattleEndShowUnit() => BattleEndShowUnit = lastAttactUnit != null && !lastAttactUnit.IsDead
        ? lastAttactUnit
        : Players.GetUnit(Camp.Friend, exceptDead: true, exceptPet: true).FirstOrDefault();

    public int GetMvpHeroId() => battleData.GetRoleDataById((uint)MvpObjId, out _)?.TemplateId ?? DefaultMvpHeroId;

    bool TryClosingStory(StorySystem.EPlayTiming timing) => TryPlayStory(WaveCamp2Index, timing, StateType.FightState_Result);

    IEnumerator ResumeSceneMusic()
    {
        var music = LevelSceneMgr.Instance.soundStr;
        yield return Wait.Seconds(isWin ? battelEndWinAudioTime : battelEndDefeatAudioTime);
        if (LevelSceneMgr.Instance.soundStr == music)
            SoundManager.Instance.PlayAudio(music, ResType.T_BGMAudio);
    }
}
