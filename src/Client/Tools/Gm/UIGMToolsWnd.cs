/*
 * Hooks the window's buttons to GM commands and shows the battle's units, with input rows for the
 * selected one. Every command leaves through GMRequest, and its answer comes back to
 * Execute_client_gm_Ack; ACK then stores the attributes, rebuilds the records from the battle and
 * fills labels and rows again. Typing changes only the record in a slot, and nothing is sent until
 * OkBtn makes SendEdits compare the records with their snapshots. The records are static and
 * shared by all instances of the window.
 */
using ZARNProto;

namespace ZARN;

/// <summary>Lets a tester change the running battle. Each answer of the battle logic refreshes the whole window.</summary>
public sealed partial class UIGMToolsWnd : Component
{
    const string ButtonListPath = "Anchors/AnchorLeft/AnimationRoot/ButtonList/";

    /// <summary>Attributes whose name holds this cannot be edited, and get no row.</summary>
    const string ReadOnlyMarker = "(read-only)";

    SceneNode openOwnMaxHpBtn = null!, closeOwnMaxHpBtn = null!, openEnemyMaxHpBtn = null!, closeEnemyMaxHpBtn = null!;
    SceneNode FigheWinBtn = null!, FightLoseBtn = null!, RefreshBtn = null!, mask = null!;
    UIGrid heroList = null!, attrList = null!;
    SceneNode heroItem = null!, attrItem = null!, openSeleteHeroList = null!, closeSeleteHeroList = null!, okBtn = null!;
    UILabel curHeroName = null!, buffInfo = null!;

    protected override void OnCreated()
    {
        // The first figure is the side, 0 for one's own and 1 for the enemy; the second switches
        // on with 1 and off with 0.
        openOwnMaxHpBtn = CommandButton(1, "SetMaxHpInf 0 1");
        closeOwnMaxHpBtn = CommandButton(2, "SetMaxHpInf 0 0");
        openEnemyMaxHpBtn = CommandButton(3, "SetMaxHpInf 1 1");
        closeEnemyMaxHpBtn = CommandButton(4, "SetMaxHpInf 1 0");
        FigheWinBtn = CommandButton(5, "Win");
        FightLoseBtn = CommandButton(6, "Lose");
        RefreshBtn = Transform.Button(ButtonListPath + "7", Refresh);
        // Closing only deactivates the node, so widgets and handlers stay for the next opening.
        mask = Transform.Button("Anchors/AnchorTopRight/AnimationRoot/CloseBtn", () => Node.SetActive(false));
        FindUnitPanel(Transform.Part(UIBase.AnimationRootPath + "/Hero1"));
        // Puts blank records into the slots, which would otherwise be null the first time OkBtn
        // reads them.
        ClearData();
        ShowUnitList(false);
    }

    SceneNode CommandButton(int number, string command) => Transform.Button(ButtonListPath + number, () =>
    {
        ZarnDebug.Log("GM tools: " + command);
        GMRequest(command);
    });

    void FindUnitPanel(Transform panel)
    {
        heroList = panel.Part<UIGrid>("Screen/SeletePanel/Grid");
        heroItem = panel.Part("Screen/SeleteItem").Node;
        curHeroName = panel.Part<UILabel>("Screen/HeroName");
        buffInfo = panel.Part<UILabel>("BuffList/BuffInfo");
        attrList = panel.Part<UIGrid>("Scroll View/Grid");
        attrItem = panel.Part("AttItem").Node;
        openSeleteHeroList = panel.Button("Screen/BG", () => ShowUnitList(true));
        closeSeleteHeroList = panel.Button("Screen/SeleteBG", () => ShowUnitList(false));
        okBtn = panel.Button("OkBtn", SendEdits);
    }

    /// <summary>
    /// Hands over its own callback instead of using FighterGMData.Send, so the head and callbacks
    /// remembered there for another request stay untouched.
    /// </summary>
    void GMRequest(string command) => GameMgr.Instance.netProcess.gameProtocolEvent
        .SendCmd_GMTest_Req(FighterGMData.BattleHead, command, Execute_client_gm_Ack);

    void Refresh()
    {
        // Until the answer comes the slots hold blank records, whose empty changeHeroID makes
        // SendEdits stop at once.
        ClearData();
        GMRequest("");
    }

    void SendEdits()
    {
        // A unit that sits in two slots has its edits sent once for each.
        for (var slot = 0; slot < info.Length && info[slot].changeHeroID.Length > 0; slot++)
        {
            var record = info[slot];
            // Drawn in full before the first is sent, because CommandsSince is lazy and would read
            // the record anew for each command.
            var commands = record.CommandsSince(info_old[slot]).ToList();
            // Makes the sent state the new base. If unit 17 has attribute 113 changed from 50 to
            // 80, "SetHp 17 80" goes out once, and a second click sends nothing.
            info_old[slot] = record.Snapshot();
            foreach (var command in commands)
            {
                ZarnDebug.Log("GM tools: " + command);
                GMRequest(command);
            }
        }
    }

    /// <summary>
    /// A faulty answer gives null and leaves the window as it was. An empty one gives an empty
    /// list, so the units are still read again, but without attributes.
    /// </summary>
    void Execute_client_gm_Ack(Cmd_GMTest_Ack? ack)
    {
        if (FighterGMData.ParseUnits(FighterGMData.ReadResponse(ack)) is { } units)
            ACK(units);
    }

    void ACK(List<HeroInfo> units)
    {
        // Has to come before ReadBattle, which looks the attributes up here; the other way round
        // the rows would show those of the previous answer.
        serverHeroInfo = units.ConvertAll(unit => new FighterInfo { objID = unit.obj_id, attr = unit.attrs });
        ReadBattle();
        curHeroName.text = heroNames[heroIndex[0]];
        buffInfo.text = info[0].buff;
        FillUnitList();
        FillEditRows(info[0]);
    }

    /// <summary>
    /// The background button goes with the list, as a click on it is what closes the list without a
    /// choice.
    /// </summary>
    void ShowUnitList(bool visible)
    {
        heroList.Node.SetActive(visible);
        closeSeleteHeroList.SetActive(visible);
    }

    void FillUnitList()
    {
        // Covers all 14 places; those without a unit have an empty name.
        foreach (var (position, name) in heroNames.Index())
        {
            var row = heroList.RowAt(position, heroItem);
            row.Node.Name = $"{position}";
            row.Part<UILabel>("Name").text = name;
            row.Button("", () => Select(position));
        }

        heroList.RequestReposition();
    }

    /// <summary>The panels follow with the next answer.</summary>
    void Select(int position)
    {
        // Only the index moves here; info[0] is taken from it when SetUnits next runs.
        heroIndex[0] = position;
        curHeroName.text = heroNames[position];
        ShowUnitList(false);
    }

    /// <summary>
    /// The handlers write straight into the record of this unit, where SendEdits finds the changes.
    /// Read-only attributes do not advance the row number, so no gap is left: with three
    /// attributes, one of them read-only, rows 0 to 3 are filled.
    /// </summary>
    void FillEditRows(FighterInfo unit)
    {
        var row = 0;
        FillEditRow(row++, "Add buff", unit.addBuff, text => unit.addBuff = text);
        FillEditRow(row++, "Remove buff", unit.deleteBuff, text => unit.deleteBuff = text);
        foreach (var attribute in unit.attr.Where(attribute => !attribute.name_C.Contains(ReadOnlyMarker)))
            FillEditRow(row++, attribute.name_C, attribute.value, text => attribute.value = text);
        attrList.RequestReposition();
    }

    void FillEditRow(int index, string name, string value, Action<string> write)
    {
        var row = attrList.RowAt(index, attrItem);
        row.Part<UILabel>("Name").text = name;
        var input = row.Part<UIInput>("Content");
        // Cleared before the value is set, since a row used before may still have a handler that
        // would write the new text into another record.
        input.Changed.Clear();
        input.Value = value;
        input.Changed.Set(() => write(input.Value));
    }
}
