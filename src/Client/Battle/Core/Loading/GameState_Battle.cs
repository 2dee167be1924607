using ZARN.Config;

namespace ZARN;

/// <summary>The game state of a battle: entering it loads the scene and the fighters, leaving it releases them.</summary>
[Scriptable]
public sealed partial class GameState_Battle : BaseGameState
{
    public const string UIClipKeyword = "UICLIP_ON";

    public readonly List<Transform> sceneEffects = [];
    public string loadingWndName = "";
    public int sceneStencilRowIdx;

    /// <summary>The battle has been loaded.</summary>
    public bool InitCmp;

    /// <summary>The next begin message is to be ignored.</summary>
    public bool bBlock;

    /// <summary>Whether a script's call set <see cref="bBlock"/>: such a block lasts only for the battle in which it was made.</summary>
    internal bool blockedByScript;

    // A battle can be left, or replaced by the next, while it still loads. Its loader must not go on spawning then.
    StepTask? loader;
    int timesLeft;

    static FightManager Fight => FightManager.Instance;

    static TableSceneStencil SceneTable => ConfigMgr.Instance.GetTable<TableSceneStencil>();

    public override bool Enter()
    {
        var row = SceneTable.GetRowIndex(Fight.currentLeveld);
        if (row == TableBase.NoRow)
        {
            ZarnDebug.LogError("场景配表错误::::::::::::::::::::" + Fight.currentLeveld);
            // An unknown scene left the player in a battle that never loads, without a word and with no way out.
            BattleStallNotice.Show();
            return false;
        }

        // A side without a wave failed the opening and held the player on a field where nothing would ever begin.
        if (!Fight.battleData.HasBothSides)
        {
            ZarnDebug.LogError("The battle cannot be shown: a side of it has no wave.");
            BattleStallNotice.Show();
            return false;
        }

        sceneStencilRowIdx = row;
        // What the city readied is the loader's now; the next stay in the city readies again.
        IsReadiedInCity = false;
        Fight.IsSceneChangeBattle = SceneTable.SpecialScene(row) == 1;
        if (!Fight.inBattleState)
            UIMgr.Instance.SaveRestoreQueue();
        var visit = timesLeft;
        LevelSceneMgr.Instance.ChangeScene(row, Gc, () => LoadUnlessLeft(visit), loadingWndName);
        Shader.DisableKeyword(UIClipKeyword);
        Fight.UpdateTimeScale();
        ZARNUtil.SetSoundSpeed((FightTimeScaleType)Fight.timeScaleType);
        return base.Enter();
    }

    public override bool Exit()
    {
        timesLeft++;
        loader?.Stop();
        if (blockedByScript)
            (bBlock, blockedByScript) = (false, false);
        InitCmp = false;
        Fight.ClearAsset();
        foreach (var effect in sceneEffects.Where(effect => effect != null))
            AssetsMgr.Instance.Recycle(effect.Node);
        sceneEffects.Clear();
        ReleaseBattleWindowTemplate();
        ReleaseLaterWindowTemplates();
        OverheadTemplates.NoteShownTexts();
        ReleaseEffectTemplates();
        ReadiedBuffs.NoteBattleEnd();
        ReadiedRecords.NoteBattleEnd();
        Shader.EnableKeyword(UIClipKeyword);
        SoundManager.Instance.ProcessBattleSoundBank(false);
        SoundManager.Instance.UnloadBattleFlowBanks();
        TimelineMgr.Instance.DisposeAll();
        SoundManager.Instance.PostSoundEvent("Stop_ambience_crowd_loop");
        UIMgr.Instance.GetGmWnd()?.SetBtnCameraVisiable(false);
        return base.Exit();
    }

    /// <summary>Runs at the start of the scene change that follows the battle.</summary>
    public IEnumerator Gc()
    {
        LevelFormationManager.Instance.HideLevelInfo();
        AssetsMgr.Instance.ForceDisposePool();
        yield break;
    }

    IEnumerator LoadUnlessLeft(int visit)
    {
        if (visit == timesLeft)
            yield return loader = LevelSceneMgr.Instance.StartTask(Load());
    }
}
