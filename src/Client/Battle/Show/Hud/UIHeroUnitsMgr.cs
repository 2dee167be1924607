namespace ZARN;

/// <summary>Owns the fighters' anchors and the root under which they, the HUDs and the floating texts hang.</summary>
public sealed class UIHeroUnitsMgr : Singleton<UIHeroUnitsMgr>
{
    const string RootName = "UIHeroUnits";
    const string Template = "UIHeroUnit";

    /// <summary>By the fighter's combat id.</summary>
    readonly Dictionary<int, UIHeroUnit> heroUnitDic = [];

    // Nothing reads these; the teardown resets them.
    public SceneNode? template;
    public bool hasUse;
    public int PlayerIndex;

    SceneNode? parentGo;
    Transform? tfDynamicTextParent;

    public SceneNode? Root => parentGo;
    public Transform? DynamicTextParent => tfDynamicTextParent;

    public void Init()
    {
        heroUnitDic.Clear();
        parentGo = SceneNode.Find(RootName);
        tfDynamicTextParent = parentGo?.Transform.Find("DynamicTextParent");
    }

    public void Preload(int MaxCount) => OverheadTemplates.Preload(Template, MaxCount);

    public UIHeroUnit? AddHeroUnit(Transform target, int uniqueId, Unit u)
    {
        var anchor = OverheadTemplates.SpawnGlobal(Template)?.GetComponent<UIHeroUnit>();
        if (anchor == null)
            return null;

        anchor.Node.SetParent(Root != null ? Root.Transform : null);
        anchor.Node.Name = u.HeroUnitName;
        anchor.Setup(uniqueId, target, u.OrderIndex);
        heroUnitDic.TryAdd(uniqueId, anchor);
        return anchor;
    }

    /// <summary>The name of the anchor of a fighter of that hero template.</summary>
    internal static string AnchorName(int templateId) => $"UIHeroUnit_{templateId}";

    public UIHeroUnit? GetHeroUnit(int uniqueId) =>
        heroUnitDic.TryGetValue(uniqueId, out var anchor) && anchor != null ? anchor : null;

    public void ChangeHeroUnit(int uniqueId) => GetHeroUnit(uniqueId)?.ChangeBlendBone();

    public void ShowOrHide(bool flag) => Root.SetSafeActive(flag);

    public void ShowHeroAttckType() => ShowAttackTypes(Camp.Friend);

    public void ShowEnemyAttckType() => ShowAttackTypes(Camp.Enemy);

    // Scripts call these; HUDs are shown by the battle's own rules, and there are no selection flags.
    public void ShowFriendHP(bool show) { }
    public void ShowEnemyHP(bool show) { }
    public void ShowEnemySelectFlags(bool show, int index) { }

    public void RecycleAllDamageTxt()
    {
        if (DynamicTextParent == null)
            return;

        foreach (var text in DynamicTextParent.GetComponentsInChildren<UIAnimText>(includeInactive: true))
            text.RecycleForce();
    }

    public void DestroyAllHeroUnit()
    {
        foreach (var anchor in heroUnitDic.Values)
            AssetsMgr.Instance.Recycle(anchor.Node);
        heroUnitDic.Clear();
    }

    public void DestroyAllBattlleUnit()
    {
        template = null;
        DestroyAllHeroUnit();
        RecycleAllDamageTxt();
        PlayerIndex = 0;
    }

    static void ShowAttackTypes(Camp camp)
    {
        foreach (var unit in PlayerManager.Instance.GetAllUnit(camp, true, true))
        {
            if (unit.PlayerHud != null)
                unit.PlayerHud.ShowAttackType();
        }
    }
}
