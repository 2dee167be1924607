/*
 * Binds one camp's controls in the preview window and keeps the fighters composed for that camp.
 * The constructor finds the controls; Start then fills them and connects the window's callbacks.
 * Add changes the list of fighters and redraws the grid from it, and OfferStatistics builds the
 * statistics choices from the same list. Slots count from 0 in the code and from 1 in the
 * controls, so text and number are converted only at that border.
 */
using ZARNProto;
using TestFighterData = ZARN.FighterBattlePreviewGameWnd.TestFighterData;

namespace ZARN;

/// <summary>One side of the battle preview: its controls, and the fighters composed for it.</summary>
sealed class PreviewSide
{
    const int DefaultMonsterId = 11002;

    readonly string preferenceKey;
    readonly UIInput monsterInput;
    readonly SceneNode addButton;
    readonly UIPopupList slotList, statisticsList;
    readonly UILabel caption, slotLabel;
    readonly UIGrid fighterGrid;

    public PreviewSide(Transform window, Camp camp)
    {
        // The node names differ by control: the friend's input is under "FriendInfo" but its grid
        // under "MyCreateScrollView", while the enemy uses "Enemy" for both. The strings must
        // match the window's nodes.
        var (name, owner) = camp == Camp.Friend ? ("Friend", "My") : ("Enemy", "Enemy");
        var panel = window.Part($"Left/Panel/{name}Info");
        Camp = camp;
        preferenceKey = "Fighter_Battle_" + name;
        monsterInput = panel.Part<UIInput>(name + "InputField");
        addButton = panel.Part($"Btn{name}One").Node;
        slotList = panel.Part<UIPopupList>(name + "PosPopList");
        slotLabel = panel.Part<UILabel>(name + "PosLabel");
        caption = panel.Part<UILabel>("Label");
        statisticsList = window.Part<UIPopupList>($"Left/PropertyInfo/{owner}AttrLabelPopList");
        fighterGrid = window.Part<UIGrid>($"Left/Panel/{owner}CreateScrollView/AttrGrid");
        fighterGrid.Node.SetActive(false);
    }

    public Camp Camp { get; }

    public List<TestFighterData> Fighters { get; } = [];

    /// <summary>By slot, for the fighters about which the server has answered.</summary>
    public Dictionary<int, CmdHeroFightCreatureInfo> CreatureInfos { get; } = [];

    /// <summary>
    /// Null while the input does not hold a whole number.
    /// </summary>
    public int? EnteredMonsterId => int.TryParse(monsterInput.Value, out var id) ? id : null;

    /// <summary>
    /// Is -1 when the list shows no number.
    /// </summary>
    public int Slot => SlotOf(slotList);

    public int StatisticsSlot => SlotOf(statisticsList);

    public List<Unit> Heroes =>
        (Camp == Camp.Friend ? PlayerManager.Instance.PlayerFriend : PlayerManager.Instance.PlayerEnemy).PlayerListHero;

    /// <summary>
    /// Matches the battle's units by OrderIndex, and is null when none of them has the chosen slot.
    /// </summary>
    public Unit? UnitAtSlot => Heroes.Find(unit => unit.OrderIndex == Slot);

    public void Start(Action onAdd, Action onSlotChosen, Action onStatisticsChosen)
    {
        Offer(slotList, Enumerable.Range(0, LevelFormationManager.SlotCount));
        // Offer updates only the list's own "Label" child, so this separate label has to be set
        // here and again at each choice.
        slotLabel.text = slotList.Value;
        monsterInput.Value = $"{Preferences.GetInt(preferenceKey, DefaultMonsterId)}";
        addButton.Transform.Button("", onAdd);
        OnChoice(statisticsList, onStatisticsChosen);
        OnChoice(slotList, () =>
        {
            slotLabel.text = slotList.Value;
            onSlotChosen();
        });
        ShowFighters();
    }

    public void SetComposing(bool composing)
    {
        addButton.SetActive(composing);
        fighterGrid.Node.SetActive(composing);
        // The slot list serves two purposes: during composition it picks the position for a new
        // fighter, and afterwards the unit that casts, so the caption changes with it.
        caption.text = composing ? "位置" : Camp == Camp.Friend ? "我方释放者" : "敌方释放者";
    }

    /// <summary>Adds a fighter in place of the one in its slot, and remembers its monster for the next run.</summary>
    public void Add(TestFighterData fighter)
    {
        Preferences.SetInt(preferenceKey, fighter.ConfigMonsterId);
        // Removing before adding keeps one fighter per slot. The replacement goes to the end, so
        // the list is in order of adding, not of slot.
        Fighters.RemoveAll(other => other.Pos == fighter.Pos);
        Fighters.Add(fighter);
        ShowFighters();
    }

    public void ShowFighters() =>
        fighterGrid.ShowRows(Fighters.ConvertAll(fighter => ($"{fighter.ConfigMonsterId}", $"{fighter.Pos + 1}")));

    /// <summary>
    /// The fighter at the head of the list becomes the selected one. With no fighters the value is
    /// empty and StatisticsSlot gives -1.
    /// </summary>
    public void OfferStatistics() => Offer(statisticsList, Fighters.Select(fighter => fighter.Pos));

    /// <summary>
    /// Undoes the + 1 of Offer: "1" gives slot 0, and text that is no number gives -1, which no
    /// offered slot has.
    /// </summary>
    static int SlotOf(UIPopupList list) => int.TryParse(list.Value, out var number) ? number - 1 : -1;

    static void Offer(UIPopupList list, IEnumerable<int> slots)
    {
        list.Items = [.. slots.Select(slot => $"{slot + 1}")];
        list.Value = list.Items.FirstOrDefault("");
        ShowValue(list);
    }

    static void ShowValue(UIPopupList list) => list.Transform.Part<UILabel>("Label").text = list.Value;

    /// <summary>
    /// The action is tied to both events, so one choice may run it twice; it has to bear
    /// repetition.
    /// </summary>
    static void OnChoice(UIPopupList list, Action action)
    {
        list.Changed.Set(() =>
        {
            ShowValue(list);
            action();
        });

        // Choosing the entry that is shown changes no value, so a side whose list has one entry could never be chosen.
        list.Closed.Set(action);
    }
}
