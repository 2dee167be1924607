using System.Globalization;
using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

/// <summary>The row of buff icons over a fighter, or in the boss's bar. Its node's children are the slots.</summary>
public sealed class UIBattleTopHeadItem_BuffList : Component
{
    public const int MAX_BUFF_COUNT = 20;

    /// <summary>From this many rounds on, a buff counts as lasting.</summary>
    internal const int ForeverRounds = 30;

    /// <summary>The buffs changed while the list was inactive.</summary>
    public bool NeedUpdate;

    readonly List<BuffInfo> buffInfos = [];
    // A group for each slot at most; made with that room, as the list grew at each fighter's first buff otherwise.
    readonly List<(BaseBuff First, int Count)> NewBuffList = new(MAX_BUFF_COUNT);
    UIGrid? buffGrid;
    Unit? unit;

    public UIPlayerHud? parentGO { get; private set; }

    /// <summary>The list shows what a skipped battle left, and ignores changes until it is hidden.</summary>
    public bool IsEndShow { get; private set; }

    public void Init(Transform root, int pvpid, Unit u)
    {
        unit = u;
        buffInfos.Clear();
        for (var i = 0; i < Math.Min(root.ChildCount, MAX_BUFF_COUNT); i++)
            InitOneBuff(root.GetChild(i).Node, u, i);

        buffGrid = root.GetComponent<UIGrid>();
        root.Node.Name = pvpid.ToString(CultureInfo.InvariantCulture);
        if (!u.isBoss)
            parentGO = root.Parent?.Parent?.GetComponent<UIPlayerHud>();
    }

    public void InitOneBuff(SceneNode go, Unit u, int j)
    {
        var icon = go.Transform.Find("BuffSprite")!;
        var (used, unused) = u.isBoss ? ("BuffRoundLabelBoss", RoundCountName) : (RoundCountName, "BuffRoundLabelBoss");
        var slot = new BuffInfo(go, icon.GetComponent<UISprite>()!, icon.FindComponentInChild<UILabel>(used)!,
            icon.Find("BuffRoundFoerver")!.Node, icon.FindComponentInChild<UILabel>("BuffAistate"));
        icon.Find(unused).SetSafeActive(false);
        slot.BuffAistate.SetVisible(false);

        if (j < buffInfos.Count)
            buffInfos[j] = slot;
        else
            buffInfos.Add(slot);
    }

    /// <summary>Like buffs share an icon, whose number tells how many they are.</summary>
    public void UpdateAllBuff(Unit? u, EBuffOperateType opertateType = EBuffOperateType.BUFF_UPDATE)
    {
        if (this == null || IsEndShow || u == null)
            return;

        NewBuffList.Clear();
        foreach (var buff in u.buffList)
        {
            if (HasIcon(buff.skillShow, buff.effectRound))
                AdvancedBaseBuff.CountIn(buff, NewBuffList);
        }

        for (var i = 0; i < Math.Min(NewBuffList.Count, buffInfos.Count); i++)
            Fill(buffInfos[i], NewBuffList[i].First.skillShow!, NewBuffList[i].Count);

        // Icons do not vanish in the middle of a fade. Past the groups every slot goes, not only those of the last
        // refresh: what an end show or the template left there would stay as stale icons.
        if (UIPanel.Find(Transform) is not { Alpha: not 1 })
            HideFrom(NewBuffList.Count);
        buffGrid?.Reposition();
    }

    /// <summary>Shows the buffs that a skipped battle left, each with its remaining rounds.</summary>
    public void EndShowBuff()
    {
        IsEndShow = true;
        ClearBuff();
        if (unit == null)
            return;

        List<EndShowBuff> left = [];
        foreach (var buff in unit.endShow_buffList)
        {
            if (HasIcon(buff.skillShow, buff.effectRound))
                AdvancedBaseBuff.Insert_CheckHasSameBuff(buff, left);
        }

        foreach (var (slot, buff) in buffInfos.Zip(left))
            Fill(slot, buff.skillShow!, buff.effectRound);
        buffGrid?.Reposition();
    }

    public void ClearBuff()
    {
        NewBuffList.Clear();
        HideFrom(0);
    }

    public void ShowBuffRound(BuffInfo buffInfo, int effectRound)
    {
        var isForever = effectRound >= ForeverRounds;
        buffInfo.BuffAistate.SetVisible(false);
        buffInfo.BuffRoundCount.SetVisible(!isForever);
        buffInfo.BuffRoundCount_Forever.SetActive(isForever);
        if (!isForever)
            buffInfo.BuffRoundCount.text = effectRound > 1 ? effectRound.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>States are not written on their icons.</summary>
    public void ShowBuffAttr(BuffInfo buffInfo, string aistate) { }

    protected override void OnEnabled()
    {
        if (NeedUpdate)
            UpdateAllBuff(unit);
        NeedUpdate = false;
    }

    protected override void OnDisabled() => IsEndShow = false;

    static bool HasIcon(Skill_Show? show, int rounds) => !string.IsNullOrEmpty(show?.Icon) && rounds >= 1;

    void Fill(BuffInfo slot, Skill_Show show, int number)
    {
        slot.BuffIcon.spriteName = show.Icon!;
        if (string.IsNullOrEmpty(show.ShowAistate))
        {
            ShowBuffRound(slot, number);
        }
        else
        {
            // A state's icon would otherwise carry the number that another buff left in the slot.
            slot.BuffRoundCount.SetVisible(false);
            slot.BuffRoundCount_Forever.SetActive(false);
        }

        slot.Show(true);
    }

    /// <summary>Makes the room of each slot's count of rounds, which is never longer than a lasting buff's.</summary>
    internal void ReadyRoundCounts()
    {
        foreach (var slot in buffInfos)
            PanelReadying.ReadyText(slot.BuffRoundCount, RoundDigits);
    }

    /// <summary>
    /// Makes the room of the counts of rounds in a HUD that waits in its pool for a fighter of a later wave, whose list is
    /// not set up yet: the first layout of each count made its lists in the rounds. What the labels show is not touched.
    /// </summary>
    internal static void ReadyRoundCountsUnder(SceneNode hud)
    {
        hud.GetComponentsInChildren(labels, includeInactive: true);
        try
        {
            foreach (var label in labels)
            {
                if (label.Node.Name == RoundCountName)
                    PanelReadying.ReadyText(label, RoundDigits);
            }
        }
        finally
        {
            labels.Clear();
        }
    }

    const string RoundCountName = "BuffRoundLabel";
    static readonly List<UILabel> labels = [];

    /// <summary>The digits of the most rounds that a slot writes: from <see cref="ForeverRounds"/> on it writes none.</summary>
    static readonly int RoundDigits = (ForeverRounds - 1).ToString(CultureInfo.InvariantCulture).Length;

    void HideFrom(int first)
    {
        for (var i = first; i < buffInfos.Count; i++)
            buffInfos[i].Show(false);
    }

    /// <summary>The widgets of one slot.</summary>
    public readonly record struct BuffInfo(
        SceneNode GameObj, UISprite BuffIcon, UILabel BuffRoundCount, SceneNode BuffRoundCount_Forever, UILabel? BuffAistate)
    {
        internal void Show(bool show)
        {
            BuffIcon.SetVisible(show);
            GameObj.SetSafeActive(show);
        }
    }
}
