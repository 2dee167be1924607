using Engine.Widgets;
using ZARNProto;

namespace ZARN;

/// <summary>Gives each fighter a HUD under its anchor, and routes buff changes and visibility to the HUDs.</summary>
public sealed class UIPlayerHudMgr : Singleton<UIPlayerHudMgr>
{
    const string FriendTemplate = "UIPlayerHud";
    const string EnemyTemplate = "UIPlayerHudEN";

    /// <summary>By the fighter's combat id.</summary>
    readonly Dictionary<int, UIPlayerHud> HudDic = [];

    /// <summary>The camp of the last HUD asked for; nothing reads it.</summary>
    public Camp camp;

    public void Preload(int MaxCountPerTeam)
    {
        OverheadTemplates.Preload(EnemyTemplate, MaxCountPerTeam);
        OverheadTemplates.Preload(FriendTemplate, MaxCountPerTeam);
    }

    /// <summary>Null for a fighter without an anchor, and in a graph preview.</summary>
    public UIPlayerHud? AddHud(int uniqueId, Camp camp, Unit unit)
    {
        this.camp = camp;
        var anchor = UIHeroUnitsMgr.Instance.GetHeroUnit(uniqueId);
        if (anchor == null || FightManager.Instance.fightType == EBattleType.Graph)
            return null;

        var hud =
            OverheadTemplates.SpawnGlobal(camp == Camp.Friend ? FriendTemplate : EnemyTemplate)?.GetComponent<UIPlayerHud>();
        if (hud == null)
            return null;

        hud.Node.SetParent(anchor.HeadTrans);
        hud.Setup(uniqueId, camp, unit, false);
        if (!unit.IsStoryNpc)
            HudDic.TryAdd(uniqueId, hud);
        return hud;
    }

    public void OnBuffAdd(BaseBuff buff) => OperateBuff(buff.owner, EBuffOperateType.BUFF_ADD);

    public void OnBuffRemove(BaseBuff buff) => OperateBuff(buff.owner, EBuffOperateType.BUFF_REMOVE);

    public void UpdatePlayerBuff(Unit? u) => OperateBuff(u, EBuffOperateType.BUFF_DURATION_UPDATE);

    public void OperateBuff(Unit? buffOwner, EBuffOperateType opertateType)
    {
        if (HudOf(buffOwner) is not { } hud || hud.uiBuffList == null)
            return;

        if (hud.Node.ActiveSelf || buffOwner!.isBoss)
            hud.uiBuffList.UpdateAllBuff(buffOwner, opertateType);
        else
            hud.uiBuffList.NeedUpdate = true;
    }

    public void ShowFetters(BaseBuff buff, string name)
    {
        if (HudOf(buff.owner) is not { } hud || hud.Fetters == null)
            return;

        if (hud.Node.ActiveSelf)
        {
            hud.ShowFetters(name);
            return;
        }

        hud.FettersName = name;
        hud.FetterUpdate = true;
    }

    public void ShowMiJuan(BaseBuff buff, string miJuanId)
    {
        if (HudOf(buff.owner) is not { } hud || hud.MiJuanGo == null)
            return;

        hud.Node.SetActive(true);
        hud.ShowMiJuan(miJuanId);
    }

    /// <summary>
    /// The parts of a HUD that are switched off as its fighter is set up, its glow at full fury and its buffs' icons and
    /// counts, made the room of their lists in the frames that first showed them. The loader readies them for the HUDs of
    /// the fighters that it has set up, the pictures whose quads are known and the counts for their longest number, and
    /// the pictures and counts of the HUDs that wait in the pools for a later wave's fighters. What the HUDs show is not touched.
    /// </summary>
    internal void ReadyHudRoom()
    {
        foreach (var template in (ReadOnlySpan<string>)[FriendTemplate, EnemyTemplate])
        {
            foreach (var idle in AssetsMgr.Instance.IdleInstances(AssetsMgr.PoolKey(Constants.UITextUnitsPath, template)))
            {
                PanelReadying.ReadyPictures(idle);
                UIBattleTopHeadItem_BuffList.ReadyRoundCountsUnder(idle);
            }
        }

        foreach (var hud in HudDic.Values)
        {
            if (hud == null)
                continue;
            PanelReadying.ReadyPictures(hud.Node);
            if (hud.uiBuffList != null)
                hud.uiBuffList.ReadyRoundCounts();
        }
        // The HUDs have no panel of their own: the one that they share gets the draw calls of their buffs' icons and counts.
        if (HudDic.Values.FirstOrDefault(static hud => hud != null) is { } first)
            PanelReadying.ReadyDrawCallsOver(first.Node);
    }

    /// <summary>Showing is for one camp or both; hiding is always for both.</summary>
    public void Show(Camp camp, bool isShow)
    {
        foreach (var hud in HudDic.Values)
        {
            if (hud != null && !hud.unit.IsStoryNpc && (!isShow || camp == Camp.Both || hud.unit.CampType == camp))
                hud.Show(isShow);
        }
    }

    public void HideAll()
    {
        foreach (var hud in HudDic.Values)
            hud.Show(false);
    }

    /// <summary>Forgets the HUDs. They go back to the pool with their anchors.</summary>
    public void Clear()
    {
        foreach (var hud in HudDic.Values)
        {
            if (hud != null && hud.uiBuffList != null)
                hud.uiBuffList.ClearBuff();
        }

        HudDic.Clear();
    }

    UIPlayerHud? HudOf(Unit? owner) =>
        owner != null && HudDic.TryGetValue(owner.CombatID, out var hud) && hud != null ? hud : null;
}
