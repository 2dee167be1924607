using Engine.Scripting;
using Engine.Widgets;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// Work that a script sets up and the game does later on its own, outside any call of the script's, where no refusal stops
// it: each row aims it at the root object, the UI root or the script client.
public sealed partial class HostileScriptTests
{
    const string UIRootLine = "GameMgr.Instance.Node.Transform:Find('UI Root').Node";

    [Theory]
    // A text in the scene gives its node back to the pool a second after it appears.
    [InlineData("GameMgr.Instance.Node:AddComponent('UITextMsg3D')", "UITextMsg3D: 'GameRoot'")]
    [InlineData(UIRootLine + ":AddComponent('UITextMsg3D')", "UITextMsg3D: 'UI Root'")]
    [InlineData("Engine.SceneNode.Find('Lua'):AddComponent('UITextMsg3D')", "UITextMsg3D: 'Lua'")]
    // A flight of no length hides its node at once.
    [InlineData("GameMgr.Instance.Node:AddComponent('CurveMoving')", "CurveMoving: 'GameRoot'")]
    [InlineData("Engine.SceneNode.Find('Lua'):AddComponent('CurveMoving')", "CurveMoving: 'Lua'")]
    // A toggle switches the nodes of its lists as it starts.
    [InlineData("""
        local node = Engine.SceneNode.New('tab') node:AddComponent('UIToggle')
        node:AddComponent('UIToggleObjectsEx').activate:Add(GameMgr.Instance.Node)
        """, "UIToggleObjectsEx: 'GameRoot'")]
    // A hint hides its arrow each frame that its panel lies scrolled past the offset.
    [InlineData("""
        local node = Engine.SceneNode.New('hint') node:AddComponent('UIPanel')
        node:AddComponent('VerticalOffsetNotify').arrow =
        """ + UIRootLine, "VerticalOffsetNotify: 'UI Root'")]
    // A passer-by's speech bubble hides its root when the last entry has been shown.
    [InlineData("""
        local node = Engine.SceneNode.New('npc') node:AddComponent('UISpriteAnimation')
        local npc = node:AddComponent('StreetSpriteAnimationController')
        npc.m_Dialog = Engine.SceneNode.New('say'):AddComponent('UILabel')
        npc.m_DialogRoot = Engine.SceneNode.Find('Lua').Transform
        npc:StartTask(npc:ShowDialog({ 'hi-0.1' }, nil))
        """, "StreetSpriteAnimationController: 'Lua'")]
    // A movie that cannot be played hides its node once its tries are spent.
    [InlineData("UIHelper.PlayMovieVideo(GameMgr.Instance.Node.Transform, 'Missing', false)", "InitMovieVideo: 'GameRoot'")]
    [InlineData("UIHelper.PlayMovieVideo(Engine.SceneNode.Find('Lua').Transform, 'Missing', false)", "InitMovieVideo: 'Lua'")]
    // A countdown hides its node when its fill has run out.
    [InlineData("""
        local root = GameMgr.Instance.Node root:AddComponent('UISprite') root:AddComponent('TweenFill')
        UIHelper.StartFillCountDown(root.Transform, 0.1, 0.1)
        """, "StartFillCountDown: 'GameRoot'")]
    public void Work_that_a_script_leaves_for_later_never_takes_what_the_game_stands_on(string line, string told)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        state.CallBudget = ReachBudget;
        var (client, root, uiRoot) = (LuaClient.Instance!, GameMgr.Instance, GameMgr.Instance.Node.Transform.Find("UI Root")!.GetComponent<UIRoot>()!);

        state.DoString(line);
        game.Host.Run(2);

        foreach (var kept in new Component[] { client, root, uiRoot })
            Assert.True(kept != null && kept.Node.ActiveInHierarchy && kept.Enabled, $"{told}: {kept?.Node.Name} went");
        Assert.Same(client, LuaClient.Instance);
        Assert.Same(root, GameMgr.Instance);
        Assert.Same(state, LuaClient.MainState);
        game.AssertTheCityKeepsItsWayOut();
        var said = game.Host.Log.Select(entry => entry.Message).ToList();
        Assert.Single(said, message => message.StartsWith(told, StringComparison.Ordinal));
    }
}
