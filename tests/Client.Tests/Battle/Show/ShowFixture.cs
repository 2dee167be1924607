/*
 * Sets up a battle from JSON templates held here as constants, plus the files that a derived class
 * passes in. The constructor's order matters: the templates go to TestBattle, the UIHeroUnits node
 * is spawned, UIHeroUnitsMgr is initialised, and only then does the battle start. Tests reach the
 * game host and the two fighters through properties that read from the one Battle, which Dispose
 * ends.
 */
using ZARN.Config;
using ZARNProto;

namespace Client.Tests.Battle.Show;

/// <summary>A started battle that also has the HUD, text and material content.</summary>
public abstract class ShowFixture : IDisposable
{
    /// <summary>
    /// The root is inactive, so a slot stays hidden until it is switched on. Hud places three of
    /// these under its grid.
    /// </summary>
    protected const string Slot = """
        {"active":false,"children":[{"name":"BuffSprite","components":[{"type":"UISprite"}],"children":[
          {"name":"BuffRoundLabel","components":[{"type":"UILabel"}]},
            {"name":"BuffRoundLabelBoss","components":[{"type":"UILabel"}]},
          {"name":"BuffAistate","components":[{"type":"UILabel"}]},{"name":"BuffRoundFoerver"}]}]}
        """;

    /// <summary>
    /// With two dollar signs, single braces stay JSON and only the doubled pairs around Slot are
    /// filled in. A path such as "./Hp" names a child of this same root, so the two must change
    /// together.
    /// </summary>
    const string Hud = $$"""
        {"components":[{"type":"UIPanel"},
          {"type":"UIPlayerHud","_hpBar":"./Hp","_RedhpBar":"./Red","_FuryBar":"./Fury",
            "AttackType":"./Type","FxFuryFull":"./Full"}],
         "children":[{"children":[{"components":[{"type":"UIGrid"}],"children":[{{Slot}},{{Slot}},{{Slot}}]}]},
          {"name":"Hp","components":[{"type":"UISlider"}]},{"name":"Red","components":[{"type":"UISlider"}]},
          {"name":"Fury","components":[{"type":"UISlider"}]},{"name":"Type","components":[{"type":"UISprite"}]},{"name":"Full"}]}
        """;

    const string Anchor = """
        {"components":[{"type":"UIHeroUnit","panelGo":"./P","HeadTrans":"./P/Head",
          "CenterTrans":"./P/Center","SpineTrans":"./P/Spine"}],
         "children":[{"name":"P","children":[{"name":"Head"},{"name":"Center"},{"name":"Spine"}]}]}
        """;

    const string Number = """
        {"components":[{"type":"UIAnimText"},{"type":"UIPanel"}],
         "children":[{"name":"Label","components":[{"type":"UILabel","fontSize":40}],"children":[{"name":"wan"}]}]}
        """;

    const string Word = """
        {"components":[{"type":"UIAnimText"},{"type":"UIPanel"}],"children":[{"name":"PositionSync","components":[{"type":"PositionSync"}],"children":[
          {"name":"UITween","children":[{"name":"CountLabel","components":[{"type":"UILabel"}]},
            {"name":"DescSprite","components":[{"type":"UILabel"}],
              "children":[{"name":"Sprite","components":[{"type":"UISprite"}]}]}]}]}]}
        """;

    protected ShowFixture(params (string Path, string Text)[] files)
    {
        Battle = new TestBattle(
        [
            Overhead("UIPlayerHud", Hud), Overhead("UIPlayerHudEN", Hud), Overhead("UIHeroUnit", Anchor),
            Overhead("UIBattleTextDmgR", Number), Overhead("Word", Word), .. files,
        ]);
        // The node has to exist before Init, and it is kept across scenes so that a scene change
        // does not take it away.
        Game.Spawn("""{"name":"UIHeroUnits","children":[{"name":"DynamicTextParent"}]}""").KeepAcrossScenes();
        UIHeroUnitsMgr.Instance.Init();
        Battle.Start();
    }

    protected TestBattle Battle { get; }
    protected TestHost Game => Battle.Game;
    protected Unit Friend => Battle.Unit(TestBattle.Friend);
    protected Unit Enemy => Battle.Unit(TestBattle.Enemy);

    public void Dispose()
    {
        Battle.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Pairs a template's content with its path, as TestBattle takes its files.
    /// </summary>
    protected static (string, string) Overhead(string name, string json) => ($"{Constants.UITextUnitsPath}{name}.template", json);
}
