/*
 * Checks the script helpers that deal with the screen, touches, templates, fog, settings and
 * borrowed render textures. The base class receives a JSON file and two templates as the content,
 * so a request for another template exercises the failure paths. The tests call the helpers from
 * script text and then read the resulting nodes or static state such as Screen, Quality, Lighting
 * and Preferences. Tests that touch such state take their starting values first or set them
 * explicitly.
 */
using KCommon;
using GraphicsLevel;

namespace ZARN.Tests;

public class ScreenFacadeTests() : FacadeTest(
    ("Assets/Data/Moves.json", "[1]"),
    (Constants.UICommonPath + "FateCardTipsTemplate.template", """
        {"components": [{"type": "UIPanel"}], "children": [{"name": "Inner", "components": [{"type": "UIPanel"}]}]}
        """),
    (Constants.UICommonPath + "FateCardTemplate.template", """
        {"scale": 2, "components": [{"type": "UIWidget", "depth": 1}, {"type": "BoxCollider", "enabled": false}], "children": [
            {"name": "SelectFrame"}, {"name": "EquippedRoot"}, {"name": "Mask_Cost"}, {"name": "Lock"}, {"name": "SelectRoot"}]}
        """))
{
    /// <summary>
    /// The item is 80 wide and the tip 300. At x = 0 the tip goes to the item's right edge, 0 + 40
    /// = 40. At x = 600 there is no room on the right, so it goes to the left: 600 - 40 - 300 =
    /// 260. An item low on the screen has its tip raised, from -300 to -174.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 40, 0)]
    [InlineData(600, 0, 260, 0)]
    [InlineData(0, -300, 40, -174)]
    public void An_item_tip_goes_beside_its_item_and_stays_on_the_screen(int x, int y, int tipX, int tipY)
    {
        Add($$"""{"name": "item", "position": [{{x}}, {{y}}], "components": [{"type": "BoxCollider", "size": [80, 80, 0]}]}""");
        var tip = Add("""
            {"name": "tip", "children": [{"name": "down", "components": [{"type": "UISprite", "width": 300, "height": 200}],
                "children": [{"name": "LocalBgRight", "position": [300, 0]}]}]}
            """);

        Scripts.Run("UIHelper.SetItemTipPostion(item.Node, tip.Node)");

        AssertNear(new Vector3(tipX, tipY, 0), tip.LocalPosition, tolerance: 3);
    }

    /// <summary>
    /// The same point is asked for twice, and only the layer changes in between, so the null answer
    /// can't come from a missed collider.
    /// </summary>
    [Fact]
    public void Only_colliders_of_the_UI_layer_are_found_under_a_screen_point()
    {
        var button = Add("""{"name": "button", "components": [{"type": "BoxCollider", "size": [80, 80, 0]}]}""").Node;
        const string Pick = "UIHelper.GetSceneObjectByPosition(UIHelper.GetScreenWidth() / 2, UIHelper.GetScreenHeight() / 2, 0)";

        Assert.Same(button, Scripts.Eval<SceneNode?>(Pick));
        Scripts.Run("UIHelper.SetUILayer(button.Node, '0')");
        Assert.Null(Scripts.Eval<SceneNode?>(Pick));
    }

    /// <summary>
    /// The script first allows multi-touch and then applies the case's value, so the false case
    /// also proves that a later call undoes an earlier one: one press gets through and the frame
    /// rate is back at its usual value instead of 60.
    /// </summary>
    [Theory]
    [InlineData("true", 2)]
    [InlineData("false", 1)]
    public void A_second_finger_reaches_the_UI_only_while_that_is_allowed(string isAllowed, int presses)
    {
        GameMgr.Instance.uiRoot = UIMgr.Instance.CameraUI.Transform;
        KGraphicLevelSetting.InitSetting();
        // Read before the script runs, because allowing multi-touch changes the target frame rate.
        var usualRate = Quality.TargetFrameRate;
        Add("""{"name": "pad", "components": [{"type": "BoxCollider", "size": [800, 800, 0]}]}""");
        Scripts.Run($"""
            UIEventHelper.RegisterOnPressEx(pad, Heard.Pressed)
            UIHelper.AllowUIMultiTouch(true)
            UIHelper.AllowUIMultiTouch({isAllowed})
            """);

        InputFeed.BeginTouch(1, new Vector2(Screen.Width, Screen.Height) / 2);
        // Halving puts the second finger 25 pixels right of the first, so both land on the 800
        // wide pad and only the setting decides whether the second press is heard.
        InputFeed.BeginTouch(2, new Vector2(Screen.Width + 50, Screen.Height) / 2);
        Game.Run(0.1f);

        Assert.Equal((presses, presses == 2 ? 60 : usualRate), (Heard.Length, Quality.TargetFrameRate));
    }

    [Fact]
    public void Fate_cards_and_their_tips_are_made_once_and_only_the_cards_rise_again()
    {
        var slot = Add("""{"name": "slot", "components": [{"type": "UIWidget", "depth": 10}]}""");

        // Runs both calls twice on one slot, to show what a repeated call creates and what it
        // changes. The card is made first, which is why it is child 0 below.
        Scripts.Run("for _ = 1, 2 do UIHelper.InstantiateFateCardGo(slot, nil) UIHelper.InstantiateFateCardTipsGo(slot) end");

        var card = slot.GetChild(0);
        // Two children after four calls mean that card and tips were reused. The card's depth
        // grows by the slot's 10 on each call: 1 + 10 + 10 = 21. Its collider is off in the
        // template, so the call must have switched it on.
        Assert.Equal(
            (2, 21, true), (slot.ChildCount, card.GetComponent<UIWidget>()!.Depth, card.GetComponent<BoxCollider>()!.Enabled));
        Assert.False(card.Find("Lock")!.Node.ActiveSelf);
        // The tips' two panels end at consecutive depths, parent before child; the second call
        // does not lift them further.
        Assert.Equal([4, 5], slot.GetComponentsInChildren<UIPanel>().Select(panel => panel.Depth));
    }

    /// <summary>
    /// The two spawn calls log an error yet still return a node, InstantiateGO returns nil, and
    /// SpawnShopItemGo raises an error that names the template. Script callers depend on these
    /// differences, so they can't be merged into one policy.
    /// </summary>
    [Fact]
    public void A_missing_template_gives_a_stand_in_nil_or_an_error_as_each_operation_has_it()
    {
        Add("""{"name": "slot"}""");

        Assert.True(Scripts.Eval<bool>("UIHelper.SpawnRealmNode(slot, 5) ~= nil and UIHelper.SpawnHeroEmbattleGo(slot) ~= nil"));
        Assert.True(Game.Logged("Spawn RealmNode error") && Game.Logged("SpawnHeroEmbattleGo Error"));
        Assert.True(Scripts.Eval<bool>("UIHelper.InstantiateGO('Assets/None/', 'None', slot, true, true) == nil"));
        AssertFails("UIHelper.SpawnShopItemGo(slot, { itemId = 1 }, true)", "UIShopItemTemplate");
    }

    /// <summary>
    /// The template's scale of 2 survives here because of the last argument, false. The layer is
    /// read from a child of the clone, so it must reach below the clone's root.
    /// </summary>
    [Fact]
    public void A_clone_may_keep_its_scale_and_takes_the_layer_of_its_parent()
    {
        Add("""{"name": "slot"}""");

        var clone = Scripts.Eval<SceneNode>(
            $"UIHelper.InstantiateGO('{Constants.UICommonPath}', 'FateCardTemplate', slot, true, false)");

        Assert.Equal((new Vector3(2), KLayer.ID_UI), (clone.Transform.LocalScale, clone.Transform.GetChild(0).Node.Layer));
    }

    [Fact]
    public void Json_is_read_as_text_and_the_card_pool_is_made_once()
    {
        // Joining both results in one expression also covers the missing file: it has to yield
        // text that adds nothing, since joining a nil would raise a script error.
        Assert.Equal("[1]", Scripts.Eval<string>(
            "UIHelper.LoadJson('Assets/Data/', 'Moves', false) .. UIHelper.LoadJson('Assets/Data/', 'None', false)"));
        Assert.True(Scripts.Eval<bool>("UIHelper.CreateHeroCardPool() == UIHelper.CreateHeroCardPool()"));
    }

    [Fact]
    public void Fog_is_set_only_as_it_is_switched_on_and_a_drag_keeps_its_sound_without_a_new_name()
    {
        Add("""{"name": "drag", "components": [{"type": "UIDragScrollView", "soundName": "swish"}]}""");

        // The second call passes zeros along with false. The colour and distances checked below
        // are still those of the first call, so switching off must leave them alone.
        Scripts.Run("UIHelper.EnableGlobalFog(true, 255, 128, 0, 2, 9) UIHelper.EnableGlobalFog(false, 0, 0, 0, 0, 0)");
        // An empty name leaves the sound as it was, and a nil node is accepted without an error.
        Scripts.Run("UIHelper.SetDragScrollSound(drag, '') UIHelper.SetDragScrollSound(nil, 'none')");
        Assert.Equal("swish", Get<UIDragScrollView>("drag").soundName);
        Scripts.Run("UIHelper.SetDragScrollSound(drag, 'click')");

        Assert.Equal((false, 2f, 9f), (Lighting.FogEnabled, Lighting.FogStart, Lighting.FogEnd));
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), Lighting.FogColor);
        Assert.Equal("click", Get<UIDragScrollView>("drag").audioEventName);
    }

    /// <summary>
    /// The fifth key is the control: it is written like the other four but must survive the
    /// clearing.
    /// </summary>
    [Fact]
    public void Clearing_the_graphics_settings_deletes_their_four_keys_alone()
    {
        string[] keys =
            ["QurvoUserCustomGraphicValues", "QurvoMaxGraphicLevel", "QurvoAutoGraphicValues", "QurvoBattleMonitorData"];
        foreach (var key in keys.Append("LocalizationLanguageKey"))
            Preferences.SetString(key, "kept");

        Scripts.Run("UIHelper.ClearGraphicsLevelSettings()");

        Assert.Equal([false, false, false, false, true], keys.Append("LocalizationLanguageKey").Select(Preferences.HasKey));
    }

    // On a 1920 x 1080 screen: the UI's width in its own units, and pixels to a unit of the design size by the side it fits;
    // with both sides fitted, 1366 x 768 shows whole, and the width in units follows from the height.
    [Theory]
    [InlineData(false, true, 1280, 720, 1280, 720, 1.5f, 1.5f)]
    [InlineData(true, false, 1280, 720, 1280, 720, 1.5f, 1.5f)]
    [InlineData(false, false, 1280, 720, 1280, 720, 1f, 1f)]
    [InlineData(true, true, 1366, 768, 1366, 768, 1.4056f, 1.4063f)]
    public void The_screen_is_measured_in_the_units_of_the_ui_root(
        bool fitWidth, bool fitHeight, int manualWidth, int manualHeight, int uiWidth, int uiHeight, float offsetWidth,
        float offsetHeight)
    {
        Screen.SetWindowSize(1920, 1080);
        var root = UIMgr.Instance.GetUIRoot()!;
        (root.FitWidth, root.FitHeight) = (fitWidth, fitHeight);
        (root.ManualWidth, root.ManualHeight) = (manualWidth, manualHeight);

        var measures = Scripts.Eval<object[]>("""
            { UIHelper.GetUIScreenWidth(), UIHelper.GetUIScreenHeight(), UIHelper.GetScreenOffsetWidth(),
              UIHelper.GetScreenOffsetHeight() }
            """);

        // The numbers arrive from the script as objects, so they are converted rather than cast,
        // whatever number type they have.
        Assert.Equal((uiWidth, uiHeight), (Convert.ToInt32(measures[0]), Convert.ToInt32(measures[1])));
        Assert.Equal(offsetWidth, Convert.ToSingle(measures[2]), 0.001f);
        Assert.Equal(offsetHeight, Convert.ToSingle(measures[3]), 0.001f);
    }

    [Fact]
    public void A_dragged_card_holds_one_picture_however_often_it_is_dragged_and_gives_it_back_when_cleared()
    {
        Add("""
            {"name": "card", "components": [{"type": "UITexture"}],
             "children": [{"name": "eye", "components": [{"type": "Camera"}]}]}
            """);
        // Lent is static and may hold textures from elsewhere, so the test counts by name prefix
        // and compares with the count taken before.
        int LentForCards() => KRenderTextureUtil.Lent.Count(name => name.StartsWith("DraggedCard", StringComparison.Ordinal));
        var before = LentForCards();

        // Three drags must end with one more texture on loan, not three, and with the card showing
        // what the camera draws into.
        Scripts.Run("for _ = 1, 3 do UIHelper.EmbattleSetDraggedCard(card, eye) end");

        Assert.Same(Get<UITexture>("card").mainTexture, Get<Camera>("eye").TargetTexture);
        Assert.Equal(before + 1, LentForCards());
        // Clearing the card has to do both: return the texture to the pool and detach it from the
        // camera.
        Scripts.Run("UIHelper.SetTextureToNull(card)");
        Assert.Equal(before, LentForCards());
        Assert.Null(Get<Camera>("eye").TargetTexture);
    }
}
