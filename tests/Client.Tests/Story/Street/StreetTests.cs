/*
 * Checks the street characters: walking a path, reacting to a click, drawing order, scripted
 * action loops and speech bubbles. The constructor packs a small sprite atlas, fills the character
 * table and spawns a street with three path points and one walker; most tests then start the
 * walker and compare its state after a given time. Speed and distances are round numbers, so the
 * expected positions can be worked out by hand. The overlap and bubble tests spawn characters of
 * their own.
 */
using ZARN.Config;
using static ZARN.StreetSpriteAnimationController;

namespace Client.Tests.Story;

public sealed class StreetTests : IDisposable
{
    readonly TestHost game = new();
    readonly TestScripts scripts;
    readonly Transform points;
    readonly StreetSpriteAnimationController walker;

    public StreetTests()
    {
        // Each animation has five frames, named like Kid_bow3. At 10 frames a second one pass
        // takes half a second.
        var sprites = from animation in (string[])["idle", "right", "left", "up", "bow", "leave"]
                      from frame in Enumerable.Range(1, 5)
                      select $"""<svg id="Kid_{animation}{frame}" width="4" height="4"/>""";
        TestAssets.Start(("Assets/Content/Art/UI/UIAtlas/Kid.atlas.svg", $"<svg>{string.Concat(sprites)}</svg>"));
        scripts = new TestScripts();
        scripts.Record("Street.*");
        scripts.Table<TableStreetNPC>(
            new
            {
                ID = 1,
                Idles = "Kid_idle",
                Right = "Kid_right",
                Left = "Kid_left",
                up = "Kid_up",
                Speed = 100,
                Scale = 50,
                Framerate = 10
            });
        // The points are named 3, 5 and 7, as paths refer to them by name and not by their place
        // in the list. The two legs between them are each 100 units long, one second at speed 100.
        var street = game.Spawn("""
            {"components":[{"type":"UIPanel"}],"children":[
              {"name":"Points","children":[{"name":"3"},{"name":"5","position":[100,0]},{"name":"7","position":[100,100]}]},
              {"name":"Kid","components":[
                {"type":"StreetSpriteAnimationController","m_Spr":"./root","m_DialogRoot":"./Bubble","m_Dialog":"./Bubble"},
                {"type":"StreetAutoDepthCtrlr","isStatic":false,"cachedWdg":["./Bubble","./root"]}],
               "children":[{"name":"root","components":[{"type":"UISprite"},{"type":"UISpriteAnimation","framesPerSecond":10}]},
                {"name":"Bubble","components":[{"type":"UILabel"}]}]}]}
            """);
        points = street.Transform.Find("Points")!;
        walker = street.GetComponentInChildren<StreetSpriteAnimationController>()!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The path "3;-2;5;-1;7" waits 2 seconds at point 3, reaches 5 at 3.0, waits until 4.0 and
    /// reaches 7 at 5.0. Type 1 then goes straight back over 141.4 units, arrives at 6.414, waits
    /// until 8.414 and is halfway to 5 at 8.914. Type 0 stays at the end, and type 2 has not left
    /// the start by 2.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 0, 0, "Kid_idle")]
    [InlineData(1, 2.5f, 50, 0, "Kid_right")]
    [InlineData(1, 4.5f, 100, 50, "Kid_up")]
    [InlineData(1, 8.914f, 50, 0, "Kid_right")]
    [InlineData(0, 9.0f, 100, 100, "Kid_idle")]
    [InlineData(2, 2.5f, 0, 0, "Kid_idle")]
    public void A_passer_by_waits_walks_and_turns_along_its_path(int pathType, float seconds, float x, float y, string animation)
    {
        scripts.Table<TableStreetPath>(new { ID = 1, PathType = pathType, Path = "3;-2;5;-1;7" });

        walker.StartNpc(1, 1, points);
        game.Run(seconds);

        // A distance of 4 units is 0.04 seconds of walking, which leaves room for the length of a
        // frame.
        Assert.InRange(Vector3.Distance(new Vector3(x, y, 0), walker.Transform.LocalPosition), 0, 4);
        Assert.StartsWith(animation, walker.Sprite.spriteName);
        // Depth falls by one for every 4 units of height, from 255 at y 0 to 230 at y 100, so
        // lower characters cover higher ones.
        Assert.InRange(walker.Sprite.Depth - (255 - y / 4), -1, 3);
        game.AssertNoErrors();
    }

    [Fact]
    public void A_clicked_character_reacts_once_leaves_and_tells_the_scripts()
    {
        // The second call comes while the first reaction is still playing and must be dropped, so
        // only the argument 4 reaches Street.Left.
        scripts.Eval<LuaFunction>("""
            function(walker)
                walker:InitAnimation(1)
                walker:PlayAnimation("Kid_bow", "Kid_leave", true, "Street.Left", 4)
                walker:PlayAnimation("Kid_bow", "Kid_leave", true, "Street.Left", 5)
            end
            """).Call(walker);

        // The bow takes half a second, so at 0.7 the leaving animation is playing; it too has
        // ended by 1.7.
        game.Run(0.7f);
        Assert.Equal((State.Leave, "Kid_leave"), (walker.m_CurState, walker.m_Spr.NamePrefix));
        game.Run(1);

        Assert.Equal(["Street.Left(4)"], scripts.Trace);
        Assert.Equal(State.Nothing, walker.m_CurState);
    }

    [Fact]
    public void Of_two_characters_that_overlap_the_lower_is_drawn_in_front()
    {
        // The depths start the wrong way round, 1 for the lower and 5 for the upper, so the test
        // passes only if they are really changed.
        var (lower, upper) = (Standing(y: 0, depth: 1), Standing(y: 20, depth: 5));

        game.Run(0.1f);

        Assert.True(lower.Depth > upper.Depth);

        UISprite Standing(int y, int depth) => game.Spawn($$"""
            {"layer":{{GameLayers.IdOf("StreetChara")}},"position":[0,{{y}}],"components":[
              {"type":"UISprite","width":40,"height":80,"depth":{{depth}}},{"type":"UISpriteAnimation"},
              {"type":"StreetSpriteAnimationController"},{"type":"BoxCollider","isTrigger":true},{"type":"CharaCldrCheck"}]}
            """).GetComponent<UISprite>()!;
    }

    [Fact]
    public void An_action_loop_runs_round_and_passes_over_what_it_cannot_read()
    {
        // Entries such as "x:y" and "0" lack a usable kind or argument, and those after them must
        // still run.
        scripts.Table<TableSetting>(
            new { ID = 9, Num = "3:Early;x:y;0;0:Points|3;1:3|5;3:Hello-0.2;2:Kid_bow|x|9;9:z;2:Kid_bow|1|1;4:Bye" });
        // Setting 9 is the row above, and character 1 the row from the constructor.
        var actor = walker.Node.AddComponent<NpcAnimationController>();
        (actor.m_SettingId, actor.m_NpcId) = (9, 1);

        game.Run(0.3f);
        Assert.Equal((State.Move, true), (walker.m_CurState, walker.m_DialogRoot.Node.ActiveSelf));
        game.Run(1.3f);
        Assert.Equal(("Kid_bow", false), (walker.m_Spr.NamePrefix, walker.m_DialogRoot.Node.ActiveSelf));
        game.Run(1);
        Assert.Equal((100, true), (walker.Transform.LocalPosition.X, walker.m_DialogRoot.Node.ActiveSelf));
        // The walker stood at x 100, so walking right again shows that the loop has begun anew
        // from point 3.
        game.Run(1.3f);
        Assert.Equal((State.Move, "Kid_right"), (walker.m_CurState, walker.m_Spr.NamePrefix));
    }

    /// <summary>
    /// At x 650 the 300 wide box would reach 800, while the limit is 682.67 - 8 = 674.67, so it
    /// moves by -125.33.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(650, -125.33f)]
    [InlineData(-650, 125.33f)]
    public void A_bubble_near_the_edge_moves_its_box_into_the_screen_and_keeps_its_tail_over_the_speaker(float x, float moved)
    {
        // The screen is 768 units high, and so 1365.33 wide; a bubble keeps 8 of them from its edge.
        var speaker = game.Spawn($$"""
            {"components":[{"type":"UIRoot"},{"type":"UIPanel"}],"children":[
              {"name":"Speaker","position":[{{x}},0],"components":[
                {"type":"StreetSpriteAnimationController","m_Spr":"./root","m_DialogRoot":"./Bubble","m_Dialog":"./Bubble/Label"}],
               "children":[{"name":"root","components":[{"type":"UISprite"},{"type":"UISpriteAnimation"}]},
                {"name":"Bubble","position":[0,142],"children":[
                  {"name":"Back","position":[0,36],"components":[{"type":"UISprite","width":300,"height":48}]},
                  {"name":"Tail","position":[0,7],"components":[{"type":"UISprite","width":20,"height":14}]},
                  {"name":"Label","position":[0,36],"components":[{"type":"UILabel"}]}]}]}]}
            """).GetComponentInChildren<StreetSpriteAnimationController>()!;
        var bubble = speaker.m_DialogRoot;

        // The second showing must start from the box's resting place; otherwise the shifts would
        // add up to 250.66.
        for (var shown = 0; shown < 2; shown++)
        {
            speaker.StartTask(speaker.ShowDialog(["Hello-0.5"], null));
            game.Run(0.1f);

            Assert.Equal(moved, bubble.Find("Back")!.LocalPosition.X, 0.05f);
            Assert.Equal(moved, bubble.Find("Label")!.LocalPosition.X, 0.05f);
            Assert.Equal(0, bubble.Find("Tail")!.LocalPosition.X);
            // Lets the half-second bubble finish before the next one is shown.
            game.Run(1);
        }
    }
}
