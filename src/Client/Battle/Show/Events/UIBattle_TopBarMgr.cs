/*
 * Routes the set-up and the refreshes of the top bar to a boss path or a normal path by one flag,
 * IsBossState. Nothing is drawn here: a path picks an event type, takes its values from
 * UIBattleGetParams and hands both to the battle's uiBattleMgr. Init clears the flag; EnterBoss
 * sets it together with the boss's ids and then sets up the bar, so that later refreshes can be
 * matched to the boss.
 */
namespace ZARN;

/// <summary>Decides which top bar the battle window shows, and which of its parts a change refreshes.</summary>
public sealed class UIBattle_TopBarMgr : Component
{
    public bool IsBossState;

    /// <summary>The template id of the buff that marked the boss.</summary>
    public int BossBloodID;
    /// <summary>
    /// Compared in RefreshBoss with the target of a blood change, which is a unit's PVPId; 0
    /// matches no target there.
    /// </summary>
    public uint BossID;

    static FightManager Fight => FightManager.Instance;
    static BattleData Data => Fight.battleData;

    public void Init()
    {
        IsBossState = false;
        BossBloodID = 0;
    }

    public void InitTopBar(StateType state, bool IsInit, bool IsBossInit, bool isHide)
    {
        if (IsBossState)
            InitBoss(state, IsInit, IsBossInit);
        else
            InitNormal(state, IsInit, isHide);
    }

    public void InitNormal(StateType state, bool IsInit, bool isHide)
    {
        // The order decides: hiding wins over the PvP bar, and that over the PvE bar. The team
        // bars are left for battles with HasTeamBlood, and only they use IsInit.
        if (isHide)
            Fight.uiBattleMgr.AddUIBattleEvent(UIBattleEventType.HideTopBar, "");
        else if (Fight.HasPvPTopBar)
            Post(UIBattleEventType.NewBattlePvpBloodInit, UIBattleGetParams.GetPvpInfo());
        else if (!Fight.HasTeamBlood)
            Fight.uiBattleMgr.AddUIBattleValues(UIBattleEventType.NewBattlePveBloodInit, UIBattleGetParams.PveInfo());
        else
            InitTeamBars(IsInit);
    }

    public void InitBoss(StateType state, bool IsInit, bool IsBossInit)
    {
        if (IsBossInit)
            Post(UIBattleEventType.NewBattleBoss_Init, UIBattleGetParams.Boss_Init(BossBloodID, (int)BossID,
            (int)Data.MonstGroup));
        // The index moves on before InitFriendTeam asks for the team's tables. EnterBoss passes
        // emptyState, so entering a boss fight posts the team again without moving it.
        if (state == StateType.FightState_RoundSpawn && Data.camp1fresh)
            Data.friend_roleIndex++;
        InitFriendTeam(isBoss: true);
    }

    public void EnterBoss(int BloodId, uint BossId)
    {
        IsBossState = true;
        BossBloodID = BloodId;
        BossID = BossId;
        // The flag and both ids must be set by now: InitTopBar chooses its path by the flag, and
        // InitBoss puts the ids into the boss's table.
        InitTopBar(StateType.emptyState, false, true, false);
    }

    public void RefreshTopBar(Camp camp, TopBarEnum topBarEnum, uint targetid)
    {
        if (IsBossState)
            RefreshBoss(camp, topBarEnum, targetid);
        else
            RefreshNormal(camp);
    }

    /// <summary>
    /// Whatever kind of change RefreshTopBar was given, the normal bar gets a blood change for the
    /// camp.
    /// </summary>
    public void RefreshNormal(Camp camp) => PostBloodChange(UIBattleEventType.NewBattleBloodChange, camp == Camp.Friend);

    public void RefreshBoss(Camp camp, TopBarEnum topBarEnum, uint targetid)
    {
        switch (topBarEnum)
        {
            case TopBarEnum.Attr:
                Fight.uiBattleMgr.AddUIBattleNumbers(UIBattleEventType.NewBattleBoss_AttrChange,
                    UIBattleGetParams.BossFury((int)BossID));
                break;
            // A friend's blood change counts whichever friend was hit. For the other camp only the
            // boss itself does, so a hit on one of its companions posts nothing.
            case TopBarEnum.Blood when camp == Camp.Friend:
                PostBloodChange(UIBattleEventType.NewBattleBoss_FriendBloodChange, true);
                break;
            case TopBarEnum.Blood when BossID != 0 && targetid == BossID:
                Fight.uiBattleMgr.AddUIBattleNumbers(UIBattleEventType.NewBattleBoss_BossBloodChange,
                    UIBattleGetParams.BossHp((int)BossID));
                break;
        }
    }

    static void InitTeamBars(bool isFirstWave)
    {
        // The first wave posts both teams and leaves the index alone. Later waves post only a
        // renewed camp: if just camp2fresh is set, the enemy's bar is posted and friend_roleIndex
        // stays.
        if (!isFirstWave && Data.camp1fresh)
            Data.friend_roleIndex++;
        if (isFirstWave || Data.camp1fresh)
            InitFriendTeam(isBoss: false);
        if (isFirstWave || Data.camp2fresh)
            Post(UIBattleEventType.NewBattleTeamEnemyBloodInit, UIBattleGetParams.GetTeamInfo_Enemy());
    }

    static void InitFriendTeam(bool isBoss)
    {
        Post(UIBattleEventType.NewBattleTeamFriendBloodInit, UIBattleGetParams.GetTeamInfo_Friend(isBoss));
        Post(UIBattleEventType.NewBattleTeamRefresh, UIBattleGetParams.GetTeamInfo_State(isBoss));
    }

    static void Post(UIBattleEventType type, LuaTable table) => Fight.uiBattleMgr.AddUIBattleEvent(type, table);

    // Posted at every change of HP: the table that the tables' builder gives is made only as the script is called.
    static void PostBloodChange(UIBattleEventType type, bool friend)
    {
        var (side, share) = UIBattleGetParams.BloodChangeValues(friend);
        Fight.uiBattleMgr.AddUIBattleNumbers(type, side, share);
    }
}
