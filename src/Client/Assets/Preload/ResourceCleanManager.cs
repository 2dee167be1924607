namespace ZARN;

/// <summary>Releases the cached skill graphs at the end of a battle, once enough battles or enough time have passed.</summary>
public class ResourceCleanManager : IService
{
    const string RulesFolder = "Assets/Content/Config/";
    const string RulesName = "ResourceCleanRuleData";

    static ResourceCleanManager? instance;

    readonly ResourceCleanRuleObj? m_ConfigObj;
    readonly ResourceCleanRuleData? m_Config;

    ResourceCleanManager()
    {
        RegisterEvent();
        Init();
        m_ConfigObj = AssetsMgr.Instance.GetAsset<ResourceCleanRuleObj>(RulesFolder, RulesName, KFileSuffixUtil.ASSET);
        if (m_ConfigObj == null)
            ZarnDebug.LogError("Load ResourceCleanRuleData error, Do not Exist File");
        else
            m_Config = m_ConfigObj.ConfigData;
    }

    public static ResourceCleanManager Instance => instance ??= new ResourceCleanManager();

    /// <summary>The real time of the last clean.</summary>
    public float CleanFlow_Timer { get; set; }

    public int CleanFlow_BattleCount { get; set; }

    public void Init()
    {
        CleanFlow_Timer = Clock.RealTime;
        CleanFlow_BattleCount = 0;
    }

    public void RegisterEvent()
    {
        UIEventMgr.RemoveEvent<int>(UIEventType.BattleEnd, OnBattleEnd);
        UIEventMgr.AddEvent<int>(UIEventType.BattleEnd, OnBattleEnd);
    }

    public void OnBattleEnd(UIEventData<int>? data) => CheckCleanFlow();

    public void CheckCleanFlow()
    {
        if (m_Config == null)
        {
            CleanFlow();
            return;
        }

        CleanFlow_BattleCount++;
        if (CleanFlow_BattleCount < m_Config.m_FlowClean_MaxBattleCount
            && Clock.RealTime - CleanFlow_Timer < m_Config.m_FlowClean_MinTime)
        {
            return;
        }

        CleanFlow();
        Init();
    }

    public void Shutdown()
    {
        instance = null;
        UIEventMgr.RemoveEvent<int>(UIEventType.BattleEnd, OnBattleEnd);
        AssetsMgr.Instance.Recycle(m_ConfigObj);
    }

    // A graph keeps nothing outside its asset, so giving the assets back frees all there is.
    static void CleanFlow() => FightManager.Instance.RecycleAllSkillFlowScript();
}
