using Engine.Scripting;
using Engine.Widgets;
using static EndToEnd.Tests.HeadlessGame;

namespace EndToEnd.Tests;

// Work that a script sets up and the game does later on its own, outside any call of the script's, where no refusal stops
// it: each row aims it at the root object, the UI root or the script client.
public sealed partial class HostileScriptTests
{
    const string UIRootLine = "GameMgr.Instance.Node.Transform:Find('UI Root').Node";

    // The UI root made touchable all over, under whatever else takes the pointer.
    const string TouchableUIRoot = "local root = " + UIRootLine + """

        UIHelper.SetBoxCollider(root.Transform, Vector3(0, 0, 0), Vector3(100000, 100000, 1))

        """;

    // A slot in the middle of the screen, over everything else there, marked for the item that the line adds.
    const string SlotInTheMiddle = """

        local slot = Engine.SceneNode.New('slot') slot.Transform:SetParent(root.Transform, false) UIHelper.SetUILayer(slot, 'UI')
        UIHelper.SetUIPanelDepth(slot.Transform, 10000) UIHelper.SetBoxCollider(slot.Transform, Vector3(0, 0, 0), Vector3(40, 40, 1))
        slot:AddComponent(
        """;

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
    // A dragged item destroys its node once it is dropped on a slot of its kind.
    [InlineData(TouchableUIRoot + "root:AddComponent('ExampleDragDropItem')" + SlotInTheMiddle + "'ExampleDragDropSurface')",
        "ExampleDragDropItem: 'UI Root'", true)]
    [InlineData(TouchableUIRoot + "root:AddComponent('UIArenaDragDropItem')" + SlotInTheMiddle + "'UIArenaDragDropSurface')",
        "UIArenaDragDropItem: 'UI Root'", true)]
    // A member that waits for the script to put it down hangs below the node it is carried by until then.
    [InlineData(TouchableUIRoot + """
        local member = root:AddComponent('DragWithMouse')
        member.isAuto = false member.dragPoint = Engine.SceneNode.New('carrier').Transform
        """, "DragWithMouse: 'UI Root'", true)]
    // A member dropped on another swaps places with it: here one of the script's, lifted at the corner where the drag begins.
    [InlineData(TouchableUIRoot + """
        root:AddComponent('DragWithMouse')
        local slot = Engine.SceneNode.New('7')
        local member = Engine.SceneNode.New('member') member.Transform:SetParent(slot.Transform, false)
        UIHelper.SetUILayer(member, 'UI') UIHelper.SetUIPanelDepth(member.Transform, 10000)
        UIHelper.SetBoxCollider(member.Transform, Vector3(-1.6, -0.9, 0), Vector3(0.2, 0.2, 1))
        member:AddComponent('DragWithMouse').dragPoint = Engine.SceneNode.New('carrier').Transform
        """, "DragWithMouse: 'UI Root'", true)]
    public void Work_that_a_script_leaves_for_later_never_takes_what_the_game_stands_on(string line, string told, bool dragged = false)
    {
        using var game = new HeadlessGame();
        game.LogIn();
        var state = LuaClient.MainState!;
        state.CallBudget = ReachBudget;
        var (client, root, uiRoot) = (LuaClient.Instance!, GameMgr.Instance, GameMgr.Instance.Node.Transform.Find("UI Root")!.GetComponent<UIRoot>()!);

        var parents = new Component[] { client, root, uiRoot }.Select(kept => kept.Transform.Parent).ToArray();
        state.DoString(line);
        if (dragged)
            DragAcross(game);
        game.Host.Run(2);

        foreach (var kept in new Component[] { client, root, uiRoot })
            Assert.True(kept != null && kept.Node.ActiveInHierarchy && kept.Enabled, $"{told}: {kept?.Node.Name} went");
        Assert.Equal(parents, new Component[] { client, root, uiRoot }.Select(kept => kept.Transform.Parent));
        Assert.Same(client, LuaClient.Instance);
        Assert.Same(root, GameMgr.Instance);
        Assert.Same(state, LuaClient.MainState);
        game.AssertTheCityKeepsItsWayOut();
        var said = game.Host.Log.Select(entry => entry.Message).ToList();
        Assert.Single(said, message => message.StartsWith(told, StringComparison.Ordinal));
    }

    /// <summary>Drags the pointer from near the lower left corner to the middle of the screen, as a player would.</summary>
    static void DragAcross(HeadlessGame game)
    {
        var (from, to) = (new Vector2(0.05f, 0.05f) * Screen.Size, new Vector2(0.5f, 0.5f) * Screen.Size);
        InputFeed.MoveMouse(from);
        InputFeed.PressMouse();
        game.Host.Step(2);
        for (var move = 1; move <= 4; move++)
        {
            InputFeed.MoveMouse(Vector2.Lerp(from, to, move / 4f));
            game.Host.Step(2);
        }
        InputFeed.ReleaseMouse();
        game.Host.Step(3);
    }
}
