using Engine.Scripting;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// Lines that reach for what the engine and the game stand on: the root object, the script client, the window of the city,
// the places that scenes come from, the machine's facts and the clipboard.
public sealed partial class HostileScriptTests
{
    const string NoMember = "attempt to call a nil value (field '";
    const string Copied = "the secret the player copied";
    const string NotDestroyed = "which the game stands on: a script's call does not destroy it.";
    const string NotCopied = "which the game stands on: a script's call does not copy it.";

    [Theory]
    // Destroying or copying what the game stands on is not the scripts' to do.
    [InlineData("Engine.SceneNode.Destroy(GameMgr.Instance.Node)", NoMember + "Destroy')")]
    [InlineData("Engine.SceneNode.DestroyNow(Engine.SceneNode.Find('Lua'))", NoMember + "DestroyNow')")]
    [InlineData("Engine.UISprite.DestroyNow(UIMgrHelper.PageUI('UIMainWnd').Node)", NoMember + "DestroyNow')")]
    [InlineData("Engine.Transform.DestroyNow(GameMgr.Instance.Node.Transform:Find('UI Root').Node)", NoMember + "DestroyNow')")]
    [InlineData("Got = Engine.SceneNode.Clone(Engine.SceneNode, Engine.SceneNode.Find('Lua'))", NoMember + "Clone')")]
    [InlineData("Got = Engine.SceneNode.Clone(Engine.SceneNode, GameMgr.Instance.Node)", NoMember + "Clone')")]
    [InlineData("Got = Engine.UISprite.Clone(GameMgr, GameMgr.Instance)", NoMember + "Clone')")]
    // Nor through the members that scripts destroy and copy their own nodes with.
    [InlineData("Engine.WidgetTools.Destroy(GameMgr.Instance.Node)", NotDestroyed)]
    [InlineData("Engine.WidgetTools.Destroy(GameMgr.Instance.Node.Transform:Find('UI Root').Node)", NotDestroyed)]
    [InlineData("AssetsHelper.Destroy(Engine.SceneNode.Find('Lua'))", NotDestroyed)]
    [InlineData("AssetsMgr.Instance:Recycle(GameMgr.Instance.Node)", NotDestroyed)]
    [InlineData("AssetsMgr.Instance:Recycle(GameMgr.Instance.Node.Transform)", NotDestroyed)]
    [InlineData("AssetsHelper.Destroy(GameMgr.Instance)", NotDestroyed)]
    [InlineData("Got = Engine.WidgetTools.AddChild(UIMgrHelper.PageUI('UIMainWnd').Node, GameMgr.Instance.Node)", NotCopied)]
    [InlineData("Got = Engine.WidgetTools.AddChild(UIMgrHelper.PageUI('UIMainWnd').Node, Engine.SceneNode.Find('Lua'))",
        "'Lua' holds LuaLauncher, which the game stands on: a script's call does not copy it.")]
    [InlineData("Got = AssetsHelper.Instantiate(GameMgr.Instance.Node, UIMgrHelper.PageUI('UIMainWnd').Node)", NotCopied)]
    // Nor is stopping it: the shutdowns went halfway before they were refused, and a node deactivated or a component disabled
    // answers no more.
    [InlineData("GameMgr.Instance:Shutdown()", "attempt to call a nil value (method 'Shutdown')")]
    [InlineData("LuaMgr.Instance:Shutdown()", "attempt to call a nil value (method 'Shutdown')")]
    [InlineData("GameMgr.Instance.Node:SetActive(false)", "which the game stands on: a script's call does not deactivate it.")]
    [InlineData("GameMgr.Instance.Node.Transform:Find('UI Root').Node:SetActive(false)", "'UI Root' holds UIRoot")]
    [InlineData("Engine.SceneNode.Find('Lua'):SetActive(false)", "'Lua' holds LuaLauncher")]
    [InlineData("GameMgr.Instance.Enabled = false", "which the game stands on: a script's call does not disable it.")]
    [InlineData("AssetsHelper.SetLayer(GameMgr.Instance.Node.Transform:Find('UI Root').Node, 'Player', true)",
        "'UI Root' holds UIRoot, which the game stands on: a script's call does not re-layer it.")]
    [InlineData("GameMgr.Instance.Node.Transform:Find('UI Root').Parent = nil", "which the game stands on: a script's call does not move it.")]
    [InlineData("GameMgr.Instance.Node.Transform:DetachChildren()", "which the game stands on: a script's call does not move it.")]
    [InlineData("GameMgr.Instance.Node.Transform:SetParent(Engine.SceneNode.New('x').Transform) Engine.Scenes.Load('MainLobby_New')",
        "'GameRoot' holds GameMgr, which the game stands on: a script's call does not move it.")]
    // Without its sources no scene could load again, not even the game's own at its next start.
    [InlineData("Engine.Scenes.Sources:Clear()", "attempt to index a nil value (field 'Sources')")]
    // The back key answered as another platform's, or not at all.
    [InlineData("App.Platform = Engine.Platform.IOS", "App.Platform")]
    // What the player copied elsewhere is not the scripts' to read.
    [InlineData("Got = Device.Current.Clipboard", "")]
    [InlineData("Got = Engine.Device.Current.Clipboard", "")]
    // These do no harm: the facts that scripts may change are only reported, and a listener of scene loads is bounded as
    // any other.
    [InlineData("Device.Current.Model = nil Device.Current.Name = nil Device.Current.GraphicsName = nil Device.Current.OperatingSystem = nil"
        + " Device.Current.MemoryMegabytes = -5 Device.Current.SupportsImageEffects = false Device.Current.DrawsInParallel = false"
        + " Device.Current.UniqueId = 'someone else'", "")]
    [InlineData("Engine.Scenes.add_Loaded(function() Runs = (Runs or 0) + 1 while true do end end) Engine.Scenes.Load('MainLobby_New')",
        "the call ran past its time budget")]
    [InlineData("Engine.Scenes.add_Loaded(function() error('loaded') end) Engine.Scenes.Load('MainLobby_New')", "chunk:1: loaded")]
    [InlineData("Engine.SceneNode.New('x'):KeepAcrossScenes() Engine.Scenes.Load('MainLobby_New')", "")]
    [InlineData("GameMgr.Instance.Node:KeepAcrossScenes() Engine.SceneNode.Find('Lua'):KeepAcrossScenes()", "")]
    public void A_line_that_reaches_for_what_the_game_stands_on_leaves_the_player_a_way_out(string line, string told)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        // Scripts reach neither the device nor the scene loads' event, which no list gives them; exported here by name, the
        // lines below hand the game bad values through them.
        state.Export(typeof(Scenes));
        state.Export(typeof(Device));
        state.CallBudget = ReachBudget;
        Device.Current.Clipboard = Copied;
        var (client, root, scripts) = (LuaClient.Instance, GameMgr.Instance, LuaMgr.Instance);

        var failure = Record.Exception(() => state.DoString(line));
        game.Host.Run(1);

        Assert.Same(client, LuaClient.Instance);
        Assert.Same(state, LuaClient.MainState);
        Assert.Same(root, GameMgr.Instance);
        Assert.Same(scripts, LuaMgr.Instance);
        Assert.NotNull(scripts.netReciver);
        Assert.Single(SceneNode.FindAll<LuaClient>(includeInactive: true));
        Assert.Single(SceneNode.FindAll<GameMgr>(includeInactive: true));
        Assert.Equal(Platform.Desktop, App.Platform);
        Assert.Contains(Scenes.Sources, source => source("MainLobby_New") != null);
        Assert.DoesNotContain(Copied, state.DoString<string?>("return Got ~= nil and tostring(Got) or nil") ?? "");
        game.AssertTheCityKeepsItsWayOut();
        Assert.InRange(state.DoString<long?>("return Runs") ?? 1, 1, 1);
        var said = game.Host.Log.Select(entry => entry.Message).Prepend(failure?.Message ?? "").ToList();
        Assert.True(said.Exists(message => message.Contains(told, StringComparison.Ordinal)), string.Join("\n", said.TakeLast(12)));
    }

    [Theory]
    [InlineData("Engine.Scenes.add_Loaded(function() while true do end end)")]
    [InlineData("Engine.Scenes.Sources:Clear()")]
    // A node that the game stands on, hung below one of the scene, went with it when the arena was loaded.
    [InlineData("GameMgr.Instance.Node.Transform:SetParent(Engine.SceneNode.New('x').Transform)")]
    [InlineData("GameMgr.Instance.Node.Transform:Find('UI Root'):SetParent(Engine.SceneNode.New('x').Transform)")]
    [InlineData("Engine.SceneNode.Find('Lua').Transform:SetParent(Engine.SceneNode.New('x').Transform)")]
    [InlineData("Engine.SceneNode.New('x'):KeepAcrossScenes()")]
    [InlineData("Device.Current.Model = nil Device.Current.MemoryMegabytes = -5 Device.Current.SupportsImageEffects = false")]
    public void A_line_that_reaches_for_what_the_game_stands_on_leaves_the_next_battle_to_its_result(string line)
    {
        using var battle = new HeadlessBattle(seed: 7, framesPerSecond: 15);
        LuaClient.MainState!.CallBudget = ReachBudget;

        _ = Record.Exception(() => LuaClient.MainState!.DoString(line));
        battle.Begin();
        // A listener of scene loads that ran away at the arena's load is told there, and the battle owes nothing to it.
        battle.Game.Host.ClearLog();
        battle.PlayToResult();
        battle.ReturnToCity();
    }

    /// <summary>Destroys a node at once, for the lines that count what scripts hold; scripts themselves cannot.</summary>
    public static class Scrap
    {
        public static void DestroyNow(EngineObject? target) => EngineObject.DestroyNow(target);
    }
}
