namespace ZARN;

// Whose turn it is, and when it is over.
public sealed partial class FightManager
{
    public Unit? currentRoundOwner;
    public Unit? currentRoundAttacker;
    public HeroRoundBeginInfo? currentRoundData;
    public bool m_NeedSpawnWave;

    Unit? nobody;

    public bool IsPlayerRound { get; set; }

    public bool RoundStart { get; set; }

    public HeroRoundBeginInfo? CurrentRoundData { get => currentRoundData; set => currentRoundData = value; }

    /// <summary>Another wave must come on before the next round.</summary>
    public bool NeedSpawnWave
    {
        get => m_NeedSpawnWave;
        set
        {
            m_NeedSpawnWave = value;
            LogLine line = $"NeedSpawnWave={value}";
            ZarnDebug.Log_New(EnDebugType.En_CharacterState, ref line);
        }
    }

    public Unit? CurrentRoundOwner
    {
        get => currentRoundOwner != null ? currentRoundOwner : null;
        set
        {
            currentRoundOwner = value;
            ZarnDebug.Log_New(EnDebugType.En_CharacterSkill, "切换格斗家:currentRoundOwner::::", value);
        }
    }

    /// <summary>The attacker, or else the round's owner, or else a blank unit, which equals null.</summary>
    public Unit CurrentRoundAttacker
    {
        get => currentRoundAttacker != null
            ? currentRoundAttacker
            : currentRoundAttacker = CurrentRoundOwner ?? (nobody ??= new Unit());
        set
        {
            currentRoundAttacker = value;
            ZarnDebug.Log_New(EnDebugType.En_CharacterSkill, "切换攻击者:CurrentRoundAttacker::::", value);
            UIDamageCureTextMgr.Instance.LastHitDmgCaster = null;
        }
    }

    /// <summary>Ends the owner's round and tells the server, which waits for that even if the round had no owner here.</summary>
    public void SendRoundEnd()
    {
        var owner = CurrentRoundOwner;
        if (owner != null)
            CompleteRound(owner);
        battleProto.SendRoundEnd(owner != null ? owner.PVPId : 0);
    }

    /// <summary>Whether all the units have come to rest. The actors of a story do not hold up the round.</summary>
    public bool CheckRoundEnd(List<Unit> units, bool CheckIdle)
    {
        for (var i = 0; CheckIdle && i < units.Count; i++)
        {
            if (units[i] != null && !IsStoryPlayer(units[i]) && !units[i].IsFinalIdleState)
                return false;
        }
        return true;
    }

    /// <summary>Whether every living fighter of the camp is in a state of the given class.</summary>
    public bool CheckUnitsState<T>(Camp camp)
    {
        foreach (var unit in Players.GetUnit(camp, exceptDead: true, exceptPet: true))
        {
            if (!unit.IsDead && unit.CurrentState is not T)
                return false;
        }
        return true;
    }

    /// <summary>Readies an artifact unit, unseen, for the entrance with which its skill begins.</summary>
    public void DoPlayQiWu(Unit artifact)
    {
        artifact.IsEnterOnStage = false;
        if (artifact == CurrentRoundAttacker)
            return;

        artifact.Transform.Position = artifact.initPos;
        artifact.Node.SetActive(true);
        artifact.SetVisable(false);
    }

    public void DoPlayVehicle(Unit vehicle)
    {
        vehicle.IsEnterOnStage = false;
        if (vehicle == CurrentRoundAttacker)
            return;

        vehicle.Node.SetActive(true);
        vehicle.SetVisable(true);
    }

    static void CompleteRound(Unit owner)
    {
        owner.RoundComplete = true;
        if (owner.CurrentRoundUseSkill)
            return;

        owner.StopLastFlow();
        if (!owner.IsAttackState)
            return;
        owner.DisableReleaseSkill = false;
        owner.ChangeState(StateType.UnitState_Idle);
    }
}
