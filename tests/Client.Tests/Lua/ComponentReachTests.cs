namespace ZARN.Tests;

/// <summary>
/// The components that scripts set up and drive themselves, each reached from Lua through the members it offers them: a
/// member left off the scripts' list reads as nil, and its row fails at that member.
/// </summary>
public sealed class ComponentReachTests : IDisposable
{
    readonly TestHost game = new();

    // A root object and the asset manager, to which a node goes back.
    public ComponentReachTests() => TestAssets.Start();

    public void Dispose() => game.Dispose();

    // Each chunk runs with the spawned node as `node` and its component of the named type as `c`, and sets `reached` once
    // the component has answered, or to a function that tells, in the frame after, whether it has: a node goes at the end of
    // its frame.
    [Theory]
    [InlineData("AnimationReverse", """
        [{"type": "ClipPlayer", "playAutomatically": false, "clips": [{"type": "AnimationClip", "name": "open", "length": 1}]},
         {"type": "AnimationReverse"}]
        """, """
        c.anim, c.clipName = node:GetComponent("ClipPlayer"), "open"
        assert(c.anim == node:GetComponent("ClipPlayer") and c.clipName == "open")
        c:SetReverse(true)
        reached = true
        """)]
    [InlineData("AutoDestroy", """[{"type": "AutoDestroy", "time": 30}]""", """
        assert(c.time == 30 and c.obj == nil)
        c.time, c.obj = 5, node
        assert(c.time == 5 and c.obj == node)
        c:DestroyObjFunc()
        reached = function() return IsNull(node) end
        """)]
    [InlineData("CurveMove", """[{"type": "CurveMove"}]""", """
        local curve = assert(c.curve)
        c.curve = curve
        reached = c.curve == curve and c:SampleCurve(0) == 0
        """)]
    [InlineData("UIHeroDragDropSurface", """[{"type": "UIHeroDragDropSurface"}]""", """
        assert(c.Id == 0)
        c.Id = 4294967297
        reached = c.Id == 4294967297
        """)]
    [InlineData("EnableHandler", """[{"type": "EnableHandler"}]""", """
        local heard = ""
        c.onEnable = function() heard = heard .. "on " end
        c.onDisable = function() heard = heard .. "off " end
        c.Enabled = false
        c.Enabled = true
        reached = heard == "off on "
        """)]
    [InlineData("DestroyHandler", """[{"type": "DestroyHandler"}]""", """
        c.onDestroy = function() reached = true end
        assert(c.onDestroy ~= nil)
        AssetsHelper.Destroy(node)
        """)]
    [InlineData("VideoPlayerController", """[{"type": "UITexture"}, {"type": "VideoPlayerController"}]""", """
        local ended = {}
        VideoPlayerController.PlayMP4Video(nil, "Intro", function() ended[#ended + 1] = "no node" end)
        c:PlayVideo("Missing", function() ended[#ended + 1] = "no file" end)
        c:StopVideo()
        reached = table.concat(ended, ", ") == "no node, no file"
        """)]
    [InlineData("VersionTransitonRoleMgr", "[]", """
        LuaHelp = { GetNextSceneID = function() return 0 end }
        local roles = VersionTransitonRoleMgr.Instance
        roles:Init()
        assert(roles:GetNpcList().Count == 0)
        roles:ClearNpcList()
        roles:ChangeWeather(1)
        roles:StartNextTranScene()
        roles:StopTranScene()
        reached = roles:GetNextSceneTime() == 24
        """)]
    [InlineData("UISprite", """[{"type": "UISprite"}]""", """
        UIToolsManager.SetButtonGray(node.Transform, true, false)
        reached = c.Color.r == 0
        """)]
    [InlineData("NPCController", """[{"type": "NPCController"}]""", """
        c:playAnimation(true)
        c:playAnimation(false)
        reached = true
        """)]
    public void Scripts_reach_the_members_that_drive_a_component(string type, string components, string chunk)
    {
        var scripts = new TestScripts();
        var node = game.Spawn($$"""{"name": "driven", "components": {{components}}}""");
        game.Step();
        scripts.State["node"] = node;
        scripts.State["c"] = node.GetComponent(type);

        scripts.Run(chunk);
        game.Step();

        Assert.True(scripts.Eval<bool>("reached == true or type(reached) == 'function' and reached()"), type);
    }

    [Fact]
    public void Scripts_hear_the_applications_focus_and_pause_through_their_handler()
    {
        var scripts = new TestScripts();
        scripts.State["c"] = game.Spawn("""{"components": [{"type": "ApplicationHandler"}]}""").GetComponent<ApplicationHandler>();
        scripts.Run("""
            heard = ""
            c.onAppFocus = function(focused) heard = heard .. "focus " .. tostring(focused) .. " " end
            c.onAppPause = function(paused) heard = heard .. "pause " .. tostring(paused) end
            c.onAppQuit = function() end
            assert(c.onAppQuit ~= nil)
            """);

        game.SetFocus(false);
        game.SetPaused(true);

        Assert.Equal("focus false pause true", scripts.Eval<string>("heard"));
    }

    // The time runs out outside any call of the script's, where a refusal would have stopped it: the root object went.
    [Theory]
    [InlineData("GameMgr.Instance.Node:AddComponent('AutoDestroy')")]
    [InlineData("Engine.SceneNode.New('timer'):AddComponent('AutoDestroy').obj = GameMgr.Instance.Node")]
    [InlineData("Engine.SceneNode.New('timer'):AddComponent('AutoDestroy').obj = GameMgr.Instance")]
    public void A_timed_return_to_the_pool_never_takes_what_the_game_stands_on(string chunk)
    {
        var scripts = new TestScripts();
        var root = GameMgr.Instance;

        scripts.Run(chunk);
        game.Step(3);

        Assert.True(root != null && root.Node != null);
        Assert.True(game.Logged("holds what the game stands on, and stays"));
    }
}
