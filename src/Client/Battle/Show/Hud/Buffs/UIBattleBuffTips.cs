/*
 * Fills a fixed set of rows, taken from the grid's children by Init, with the grouped buffs of one
 * fighter. UpdateUI places the window by formation slot, has FillRows rebuild the groups and write
 * the rows, and may then narrow them to one row beside the fighter's HUD. Rows and groups are
 * paired by index, so Init must run before anything can be listed. _BuffTipsOwnerID tells whose
 * buffs are shown, and Hide resets it.
 */
using System.Globalization;
using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

/// <summary>Lists a fighter's buffs beside it, with their names, descriptions, rounds and counts.</summary>
[Scriptable]
public sealed class UIBattleBuffTips : Component
{
    /// <summary>
    /// Marks that no fighter's tips are shown.
    /// </summary>
    public const uint NoOwner = uint.MaxValue;

    // The window's x by formation slot.
    static readonly int[] Pos_OffsetX_Friend = [-122, -272, -423];
    static readonly int[] Pos_OffsetX_Enemy = [423, 573, 573];

    readonly List<BuffInfo> _BuffInfoList = [];
    /// <summary>
    /// One entry for each group of like buffs, rebuilt by each FillRows; UpdateUI reads its count
    /// to decide whether there is anything to show.
    /// </summary>
    readonly List<AdvancedBaseBuff> NewBuffList = [];
    UIGrid? buffGrid;

    /// <summary>The object id of the fighter shown.</summary>
    public uint _BuffTipsOwnerID { get; private set; } = NoOwner;

    public void Init()
    {
        _BuffInfoList.Clear();
        if (Transform.Find("Grid") is { } grid)
        {
            buffGrid = grid.GetComponent<UIGrid>();
            foreach (var row in grid)
                _BuffInfoList.Add(new BuffInfo(row));
        }

        HideRows();
        Hide();
    }

    public void Show(ShowBuffTipsEventData data) => UpdateUI(data.u, data.BuffIndex);

    public void Hide()
    {
        Node.SetActive(false);
        _BuffTipsOwnerID = NoOwner;
    }

    public void UpdateUI(Unit u, int BuffIndex)
    {
        var places = u.CampType == Camp.Friend ? Pos_OffsetX_Friend : Pos_OffsetX_Enemy;
        // The cast turns a negative index into a huge one, so one test covers both ends: -1
        // becomes 4294967295 and is refused, while 0 to 2 pass. A refused call leaves the window
        // as it was.
        if ((uint)u.OrderIndex >= places.Length)
            return;

        Node.SetActive(true);
        // A friend in slot 1 puts the window at x -272. ShowOnly may move it again.
        Transform.LocalPosition = Transform.LocalPosition with { X = places[u.OrderIndex] };
        FillRows(u);
        // Comes after FillRows, since ShowOnly just hides rows and would otherwise have its work
        // undone.
        if (BuffIndex >= 0)
            ShowOnly(BuffIndex, u);

        // Rows were switched on or off, so the grid must be laid out again. A fighter without
        // listed buffs closes the window instead.
        if (NewBuffList.Count > 0)
            buffGrid?.Reposition();
        else
            Hide();
    }

    public void ShowBuffRound(BuffInfo buffInfo, int effectRound)
    {
        // At 30 rounds or more the lasting mark replaces the number; 29 is still written as "29".
        var isForever = effectRound >= UIBattleTopHeadItem_BuffList.ForeverRounds;
        buffInfo.RoundCountLabel.SetVisible(!isForever);
        buffInfo.BuffRoundCount_Forever.SetActive(isForever);
        if (!isForever)
            buffInfo.RoundCountLabel.text = effectRound.ToString(CultureInfo.InvariantCulture);
    }

    void HideRows() => _BuffInfoList.ForEach(row => row.Obj.SetActive(false));

    void FillRows(Unit owner)
    {
        HideRows();
        NewBuffList.Clear();
        // Buffs without an icon are left out. The helper merges like buffs into one group, whose
        // _SameBuffCount is written on the row.
        foreach (var buff in owner.buffList.Where(buff => !string.IsNullOrEmpty(buff.skillShow?.Icon)))
            AdvancedBaseBuff.Insert_CheckHasSameBuff(buff, NewBuffList);

        // Zip stops at the shorter list: with 5 rows and 7 groups the last 2 groups are not shown,
        // and with 3 groups the other rows stay hidden.
        foreach (var (row, group) in _BuffInfoList.Zip(NewBuffList))
        {
            var buff = group._BaseBuff;
            var show = buff.skillShow!;
            // Set inside the loop, so a fighter becomes the owner only once a row is filled for
            // it.
            _BuffTipsOwnerID = owner.PVPId;
            row.Obj.SetActive(true);
            row.Icon.spriteName = show.Icon!;
            row.BuffName.text = I18N.T(show.Name);
            row.BuffCountLabel.text = group._SameBuffCount.ToString(CultureInfo.InvariantCulture);
            ShowBuffRound(row, buff.effectRound);
            // The description is written only if the buff's ShowID has a row in the table;
            // otherwise the label keeps its text.
            if (ConfigMgr.Instance.GetTable<TableSkill_Show>().GetRowIndex(buff.buffInfo.ShowID) != TableBase.NoRow)
                row.Desc.text = I18N.T(show.Desc);
        }
    }

    void ShowOnly(int index, Unit owner)
    {
        for (var i = 0; i < _BuffInfoList.Count; i++)
        {
            if (i != index)
                _BuffInfoList[i].Obj.SetActive(false);
        }

        // Without a HUD to stand beside, the window keeps the x of its formation slot.
        if (owner.PlayerHud == null)
            return;

        // The HUD's world position goes first, because it overwrites the whole position; the
        // configured offset is then added in local units.
        Transform.Position = owner.PlayerHud.Transform.Position;
        Transform.LocalPosition += ConfigDataManager.Instance.BuffDescOffset;
    }

    /// <summary>The widgets of one row.</summary>
    public sealed class BuffInfo(Transform row)
    {
        const string Rounds = "Item0/BuffRoundSprite/";

        public readonly SceneNode Obj = row.Node;
        public readonly UISprite Icon = row.FindComponentInChild<UISprite>("Item0/BuffIcon")!;
        public readonly UILabel BuffName = row.FindComponentInChild<UILabel>("Item0/Desc")!;
        public readonly UILabel Desc = row.FindComponentInChild<UILabel>("DescLabel")!;
        public readonly UILabel BuffCountLabel = row.FindComponentInChild<UILabel>("Item0/BuffCount")!;
        public readonly UILabel RoundCountLabel = row.FindComponentInChild<UILabel>(Rounds + "BuffRoundLabel")!;
        /// <summary>
        /// May be missing from a row, unlike the other widgets, which the template must have.
        /// </summary>
        public readonly UILabel? BuffAistate = row.FindComponentInChild<UILabel>(Rounds + "BuffAistate");
        public readonly SceneNode BuffRoundCount_Forever = row.Find(Rounds + "BuffRoundFoerver")!.Node;
    }
}
