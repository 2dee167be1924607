using Engine.Graphs;
using ZARNProto;

namespace ZARN;

// The clear-up after a battle. The graph caches and the sub-system objects stay for the next one.
public sealed partial class FightManager
{
    public void ClearAsset()
    {
        BattleEnd = ResultAskedFor = IsSendKOEvent = IsSendShowKOEffectEvent = HasBoss = lockRound = isRefreshing = false;
        fightType = EBattleType.None;
        ClearField();
        ClearStateMachine();
        ClearHud();
        ClearRounds();
        GMCmdMgr.Instance.Reset();
        m_RemainedTime = 0;
        battleData.ClearAll();
        currentTeamId = 0;
        BuffSceneMaskMgr.Instance.Clear();
        ReleaseSystems();
        DropPreparedFlows();
        CurrentRoundData = null;
        BattleEndShowUnit = currentRoundOwner = currentRoundAttacker = null;
        is_enemy_lost_connect = false;
        if (uBM != null)
        {
            uBM.Clear();
            Destroy(uBM);
        }
        isUIBattleInit = isShowUIBattle = false;
        isInitiativeQuit = isBattleFighter = UnitSpawnAbnormal0516 = false;
    }

    /// <summary>Gives back everything under a node, with the looks that the next user of a pooled model expects.</summary>
    public void RemoveAllUnit(SceneNode node)
    {
        for (var i = node.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = node.Transform.GetChild(i).Node;
            child.SetLayer(KLayer.ID_Player);
            var unit = child.GetComponent<Unit>();
            if (unit != null)
            {
                unit.unitMaterialMgr?.ChangeMatByType(BattleHeroMaterial.E_TYPE.E_NORMAL);
                unit.SetVisable(true);
                unit.ShutDown();
            }
            AssetsMgr.Instance.Recycle(child);
        }
    }

    public void DestoryMask()
    {
        if (BattlMask != null)
            AssetsMgr.Instance.Recycle(BattlMask);
        BattlMask = null;
        MaskBg = null;
    }

    void ClearField()
    {
        Players.ShutDown();
        FXMgr.Instance.Clear();
        if (SpawnTweenPos != null)
            SpawnTweenPos.Enabled = false;
        ZARNUtil.ClearMaterialBlocks();
        ClearAllAttackEffect();
        IsFreezeAttack = false;
        NeedSpawnWave = false;
        WaveIndex = WaveCamp1Index = WaveCamp2Index = WaveMaxIndex = 0;
        battle_uid = 0;
        RemoveAllUnit(SpawnNode);
        RemoveAllUnit(CommonNode);
        DropFightersMadeAhead();
        Players.Clear();
    }

    void ClearStateMachine()
    {
        if (_stateMain != null)
        {
            _stateMain.Clear();
            Destroy(_stateMain);
        }

        // Not before: the prelude and the refresh raise these as they are left.
        enableUpdate = refreshCreatureFinish = false;
    }

    void ClearHud()
    {
        BossCutInDic.Clear();
        UIPlayerHudMgr.Instance.Clear();
        UIHeroUnitsMgr.Instance.DestroyAllBattlleUnit();
        UIDamageCureTextMgr.Instance.UnInit();
        // Left running, the tasks that the battle's graph nodes started went on with units back in their pools.
        AssetsMgr.Instance.Recycle(GraphTasks.Release());
        DestoryMask();
    }

    void ClearRounds()
    {
        MidRoundCount = hero_round_count = 0;
        RoundCurrentCount = 1;
    }
}
