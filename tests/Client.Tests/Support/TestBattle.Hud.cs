/*
 * Supplies JSON templates for the fighters' overhead display as path and text pairs, and sets up
 * the scene node and manager that go with them. The constants nest: component fragments go into
 * slots and bars, which go into whole templates that HudFiles names. The constructor runs StartHud
 * only after the assets and windows have started.
 */
namespace TestSupport;

// What floats over the fighters of the test battle.
public sealed partial class TestBattle
{
    /// <summary>
    /// A fragment without braces, to be spliced into a node after its name.
    /// </summary>
    const string Label = """ "components":[{"type":"UILabel"}] """;
    const string Sprite = """ "components":[{"type":"UISprite"}] """;
    const string Slider = """ "components":[{"type":"UISlider"}] """;

    /// <summary>
    /// The "./" paths must match the names of the children below, so rename both together.
    /// </summary>
    const string Anchor = """
        {"components":[{"type":"UIHeroUnit","panelGo":"./Panel",
           "HeadTrans":"./Panel/Head","CenterTrans":"./Panel/Center","SpineTrans":"./Panel/Spine"}],
         "children":[{"name":"Panel","children":[{"name":"Head"},{"name":"Center"},{"name":"Spine"}]}]}
        """;

    /// <summary>
    /// Starts inactive; Hud repeats it three times under Buffs/Grid.
    /// </summary>
    const string BuffSlot = $$"""
        {"active":false,"children":[{"name":"BuffSprite",{{Sprite}},"children":[
          {"name":"BuffRoundLabel",{{Label}}},{"name":"BuffRoundFoerver"},{"name":"BuffAistate",{{Label}}}]}]}
        """;

    const string Hud = $$"""
        {"components":[{"type":"UIPlayerHud","_hpBar":"./Hp","_RedhpBar":"./Red","_FuryBar":"./Fury","AttackType":"./Type"}],
         "children":[
           {"name":"Buffs","children":[{"name":"Grid","children":[{{BuffSlot}},{{BuffSlot}},{{BuffSlot}}]}]},
           {"name":"Hp",{{Slider}}},{"name":"Red",{{Slider}}},{"name":"Fury",{{Slider}}},{"name":"Type",{{Sprite}}}]}
        """;

    const string Number = $$"""{"components":[{"type":"UIAnimText"}],"children":[{"name":"Label",{{Label}}}]}""";

    /// <summary>
    /// These get "{}" as text, so their files exist but describe a bare node.
    /// </summary>
    static readonly string[] UnusedHudPieces = ["UIHpBarFriend", "UIHpBarEnemy", "UIDamage", "UIBlockCount"];

    static IEnumerable<(string Path, string Text)> HudFiles()
    {
        // Pairs each kind with both camps; an empty name is dropped, as it would yield a path
        // ending in just ".template".
        var numbers = Enum.GetValues<EAnimText>()
            .SelectMany(kind => new[] { Camp.Friend, Camp.Enemy }.Select(camp => (Kind: (int)kind, Camp: (int)camp)))
            .Select(text => UIAnimTextMgr.Instance.GetUITemplateName(text.Kind, text.Camp))
            .Where(name => name.Length > 0);
        (string Name, string Text)[] templates =
        [
            ("UIHeroUnit", Anchor), ("UIPlayerHud", Hud), ("UIPlayerHudEN", Hud),
            .. UnusedHudPieces.Select(name => (name, "{}")),
            .. numbers.Select(name => (name, Number)),
        ];
        return templates.Select(template => ($"{Constants.UITextUnitsPath}{template.Name}.template", template.Text));
    }

    void StartHud()
    {
        // Needs the UI camera, which TestWindows.Start sets up earlier.
        Game.Spawn("""{"name":"UIHeroUnits","children":[{"name":"DynamicTextParent"}]}""", UIMgr.Instance.CameraUI.Transform);
        UIHeroUnitsMgr.Instance.Init();
    }
}
