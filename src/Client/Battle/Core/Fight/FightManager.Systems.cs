/*
 * Holds the battle's helper systems and its two UI managers, reached through accessors that mostly
 * create what is missing on first read. Battle set-up calls CreateSystems for those it wants ready
 * in advance, and InitUIManagers to look up the UI managers anew. ReleaseSystems clears the
 * systems but keeps the instances in their fields, so the next battle gets the same objects back.
 */
namespace ZARN;

// The sub-systems. They are made on first use and serve one battle after another.
public sealed partial class FightManager
{
    const string UIManagersNode = "UIBattleMgr";

    public FurySystem? m_FurySystem;
    public StorySystem? m_StorySystem;
    public ShowBuffSysteam? m_ShowBuffSystem;
    public AutoFightConfigSystem? m_AutoFightConfigSystem;
    public GlobalVariableSystem? m_GlobalVariableSystem;
    public BattleTypeConfig? m_BattleTypeConfigSystem;
    public QiWuSystem? m_QiWuSystem;
    public UIBattleMgr? uBM;
    public UIBattle_TopBarMgr? uBM_Top;

    public static FurySystem furySystem => Instance.m_FurySystem ??= new FurySystem();

    public static StorySystem storySystem => Instance.m_StorySystem ??= new StorySystem();

    /// <summary>Null until the first battle has been initialised.</summary>
    public static ShowBuffSysteam showBuffSystem => Instance.m_ShowBuffSystem!;

    public static AutoFightConfigSystem autoFightConfigSystem => Instance.m_AutoFightConfigSystem ??= new AutoFightConfigSystem();

    public static GlobalVariableSystem Variables => Instance.m_GlobalVariableSystem ??= new GlobalVariableSystem();

    public static QiWuSystem qiWuSystem => Instance.m_QiWuSystem ??= new QiWuSystem();

    public static BattleTypeConfig BattleTypeConfig => Instance.m_BattleTypeConfigSystem ??= new BattleTypeConfig();

    /// <summary>
    /// Read through battleData on each call rather than kept in a field here.
    /// </summary>
    public static BattleProtocolEvent battleProto => Instance.battleData.protocolEvent;

    public UIBattleMgr uiBattleMgr
    {
        get
        {
            if (uBM == null)
                InitUIManagers();
            return uBM!;
        }
    }

    public UIBattle_TopBarMgr uiBattle_TopBarMgr
    {
        get
        {
            if (uBM_Top == null)
                InitUIManagers();
            return uBM_Top!;
        }
    }

    /// <summary>Starts the story due at this timing, if any; the fight goes on in <paramref name="next"/>.</summary>
    public static bool TryPlayStory(int wave, StorySystem.EPlayTiming timing, StateType next) =>
        storySystem.CheckPlayStory(wave, timing, next);

    /// <summary>Whether the unit acts in the running story.</summary>
    public static bool IsStoryPlayer(Unit unit) => storySystem.IsStoryPlayer(unit);

    /// <summary>
    /// Sets both fields together, the top bar sitting on the UIBattleMgr's own node, so a read of
    /// either manager readies the other too.
    /// </summary>
    void InitUIManagers()
    {
        uBM = BattleNodes.Manager<UIBattleMgr>(UIManagersNode);
        uBM_Top = uBM.Node.GetOrAddComponent<UIBattle_TopBarMgr>();
    }

    /// <summary>
    /// StartBattle has by then run InitAutoFightData on the auto-fight system, before init gets
    /// here; ??= keeps that instance, where a plain assignment would replace it.
    /// </summary>
    void CreateSystems()
    {
        m_FurySystem ??= new FurySystem();
        m_StorySystem ??= new StorySystem();
        m_ShowBuffSystem ??= new ShowBuffSysteam();
        m_AutoFightConfigSystem ??= new AutoFightConfigSystem();
    }

    void ReleaseSystems()
    {
        // Entries are null for systems that no battle has used yet, hence the ?. below. The
        // auto-fight system is not among them and is left as it is.
        IGameSystem?[] systems =
            [m_FurySystem, m_StorySystem, m_ShowBuffSystem, m_GlobalVariableSystem, m_BattleTypeConfigSystem, m_QiWuSystem];
        foreach (var system in systems)
            system?.Release();
    }
}
