/*
 * Checks what Lua scripts can do to the user interface through UIHelper and through members of the
 * components themselves. A test builds nodes from JSON with Add, after which the scripts reach
 * them as globals under their node names, such as field or card. Lua then runs through Scripts,
 * and the outcome is read back from the C# component with Get or from a Lua expression with
 * Scripts.Eval. Callbacks named under Heard are recorded in call order in the Heard list. Where an
 * effect takes time, Game.Run must pass enough of it before the checks.
 */
namespace ZARN.Tests;

/// <summary>
/// The assets here are the ones the tests load by name, so their details matter. Ash is 24 by 12
/// and Birch 8 by 8, which lets a test tell from a widget's size that it took the picture's. The
/// atlas holds the single icon Skill_Icon_7, so a request for any other number must fail.
/// </summary>
public class WidgetFacadeTests() : FacadeTest(
    Picture(Constants.UITexturePath + "Heads/Ash", 24, 12), Picture(Constants.UITexturePath + "Heads/Birch", 8, 8),
    ("Assets/Looks/Glass.mat", """{"type": "Material", "shader": "builtin:Unlit/Texture"}"""),
    (Constants.UISkillAtlasPath + "Ash.atlas.svg", """
        <svg xmlns="http://www.w3.org/2000/svg">
          <svg id="Skill_Icon_7" width="4" height="4"><rect width="4" height="4"/></svg></svg>
        """))
{
    /// <summary>
    /// The panel shows 200 units of height around 0, so y from 100 down to -100. The items are 100
    /// high around their positions: first covers 100 to 0, middle -100 to -200 and last -400 to
    /// -500. The content is thus 600 high and can scroll by 600 - 200 = 400. The expected heights
    /// and progress of the spring test follow from these numbers.
    /// </summary>
    const string List = """
        {"name": "list", "components": [
            {"type": "UIPanel", "clipping": "SoftClip", "baseClipRegion": [0, 0, 100, 200], "clipSoftness": [0, 0]},
            {"type": "UIScrollView", "movement": "Vertical"}],
         "children": [
            {"name": "first", "position": [0, 50], "components": [{"type": "UIWidget", "width": 80, "height": 100}]},
            {"name": "middle", "position": [0, -150], "components": [{"type": "UIWidget", "width": 80, "height": 100}]},
            {"name": "last", "position": [0, -450], "components": [{"type": "UIWidget", "width": 80, "height": 100}]}]}
        """;

    [Fact]
    public void A_text_field_takes_callbacks_by_name_or_reference_and_nothing_else()
    {
        Add("""{"name": "field", "components": [{"type": "UILabel"}, {"type": "UIInput"}]}""");
        // The second SetInputChange adds to the first instead of replacing it, so the one
        // SetInputText is heard twice, in the order of adding. An explicit nil is accepted as a
        // submit callback.
        Scripts.Run("""
            UIHelper.SetInputChange(field, "Heard.Named")
            UIHelper.SetInputChange(field, Heard.Given)
            UIHelper.SetInputSubmit(field, nil)
            UIHelper.SetInputText(field, " hi ")
            """);

        Assert.Equal(["Named", "Given"], Heard);
        // The text is trimmed unless the second argument is false, which returns the blanks as
        // they were set.
        Assert.Equal("hi| hi |", Scripts.Eval<string>(
            "UIHelper.GetInputText(field) .. '|' .. UIHelper.GetInputText(field, false) .. '|' .. UIHelper.GetInputInfo(nil)"));
        AssertFails("UIHelper.SetInputChange(field, {})", "cast");
        // Leaving the callback out is not the same as passing nil: the call matches no signature
        // and fails before any conversion is tried, hence a message unlike the one for a table.
        AssertFails("UIHelper.SetInputChange(field)", "invalid arguments to method: UIHelper.SetInputChange");
    }

    /// <summary>
    /// Six hex digits leave alpha at 1, while the four of '#0f00' include it: 0, 1, 0, 0. Text that
    /// is no colour, a doubled # and nil raise no error and leave the sprite white. Grey is written
    /// as red 0 with the other channels at 1. SetAlpha passes over the inactive child unless its
    /// third argument is true.
    /// </summary>
    [Theory]
    [InlineData("UIHelper.SetUIWidgetColorWithHex(tag, 'ff0000')", 1, 0, 0, 1)]
    [InlineData("UIHelper.SetUIWidgetColorWithHex(tag, '#0f00')", 0, 1, 0, 0)]
    [InlineData("UIHelper.SetUIWidgetColorWithHex(tag, 'red') UIHelper.SetUIWidgetColorWithHex(tag, nil)", 1, 1, 1, 1)]
    [InlineData("UIHelper.SetUIWidgetColorWithHex(tag, '##f00')", 1, 1, 1, 1)]
    [InlineData("UIHelper.SetUISpriteColor(card.Node, 'tag', 0, 0, 1, 1)", 0, 0, 1, 1)]
    [InlineData("UIHelper.SetUIWidgetColor(tag.Node, '', 0, 0, 1, 1)", 0, 0, 1, 1)]
    [InlineData("UIHelper.SetSpriteChildrenGray(card, true)", 0, 1, 1, 1)]
    [InlineData("UIHelper.SetAlpha(card, 0)", 1, 1, 1, 1)]
    [InlineData("UIHelper.SetAlpha(card, 0, true)", 1, 1, 1, 0)]
    public void Colours_reach_a_hidden_sprite(string script, float r, float g, float b, float a)
    {
        // The sprite sits on an inactive child and the card has no widget of its own, so a lookup
        // limited to active nodes would find nothing to colour.
        Add("""{"name": "card", "children": [{"name": "tag", "active": false, "components": [{"type": "UISprite"}]}]}""");

        Scripts.Run(script);

        Assert.Equal(new Color(r, g, b, a), Get<UISprite>("tag").Color);
        // The path does lead to a node, so the error has to name the missing component and the
        // full path, not a missing child.
        AssertFails("UIHelper.SetUILabelColor(card.Node, 'tag', 0, 0, 0, 0)", "card/tag\" has no UILabel");
    }

    [Fact]
    public void A_texture_is_held_by_its_widget_alone_and_outlasts_a_failed_load()
    {
        Add("""{"name": "head", "active": false, "components": [{"type": "UITexture"}]}""");
        var widget = Get<UITexture>("head");

        // The fourth argument sizes the widget to the picture, which gives the 24 by 12 below. The
        // second load finds no picture and must leave Ash in place, still with one reference.
        Scripts.Run("UIHelper.SetTexure2D(head, 'Heads', 'Ash', true) UIHelper.SetTexure2D(head, 'Heads', 'Nobody')");

        // Kept in a local because the last check asks for the reference count after the widget has
        // let go of the texture.
        var texture = widget.mainTexture!;
        Assert.Equal((24, 12, 1), (widget.Width, widget.Height, AssetsMgr.Instance.GetAssetRef(texture)));
        Assert.True(Game.Logged("modeName Heads, texName_ Nobody has no Tex,isLocalization = False"));
        Scripts.Run("UIHelper.SetTextureToNull(head)");
        Assert.True(widget.mainTexture == null && AssetsMgr.Instance.GetAssetRef(texture) <= 0);
    }

    [Fact]
    public void Setting_the_same_material_or_model_texture_again_keeps_one_reference()
    {
        Add("""
            {"name": "pane", "components": [
                {"type": "UITexture"}, {"type": "MeshRenderer", "sharedMaterials": ["builtin:Unlit/Texture"]}]}
            """);

        // Three rounds would leave a count of 3 if setting an asset that is already there took a
        // reference again. The failed load of Missing comes last, so the checks also show that
        // Glass stays.
        Scripts.Run("""
            for _ = 1, 3 do
                UIHelper.SetTextureMaterial(pane, "Assets/Looks/", "Glass")
                UIHelper.SetMatTexture(pane, "Heads", "Ash")
            end
            UIHelper.SetTextureMaterial(pane, "Assets/Looks/", "Missing")
            """);

        var (material, texture) = (Get<UITexture>("pane").material!, Get<MeshRenderer>("pane").Material!.MainTexture!);
        Assert.Equal((1, 1), (AssetsMgr.Instance.GetAssetRef(material), AssetsMgr.Instance.GetAssetRef(texture)));
        // Both assets are displaced here, and each must give back its one reference, or the
        // material and the texture would stay loaded with no user.
        Scripts.Run("UIHelper.SetTextureMaterial(pane, '', '') UIHelper.SetMatTexture(pane, 'Heads', 'Birch')");
        Assert.True(AssetsMgr.Instance.GetAssetRef(material) <= 0 && AssetsMgr.Instance.GetAssetRef(texture) <= 0);
    }

    [Theory]
    [InlineData("Skill_Icon_7", null)]
    [InlineData("Skill_Icon_8", "没有找到技能icon：Skill_Icon_8")]
    [InlineData("Skill_7", "资源名不符合规则：name:Skill_7")]
    public void A_skill_icon_comes_from_the_atlas_of_its_hero(string name, string? complaint)
    {
        // The row ties HeroID 7 to the name Ash, which is also the name of the atlas. Neither the
        // table nor the atlas has anything for 8, and Skill_7 is turned down for the form of its
        // name.
        Scripts.Table<Config.TableSkillAtlas>(new { HeroID = 7, Name = "Ash" });
        Add("""{"name": "icon", "components": [{"type": "UISprite"}]}""");

        Scripts.Run($"UIHelper.SetSkillAtlas(icon, '{name}', false)");

        Assert.Equal(complaint == null, Get<UISprite>("icon").Sprite != null);
        Assert.True(complaint == null || Game.Logged(complaint));
    }

    /// <summary>
    /// Vertical text fills columns from the right: ABCDE in 3 rows puts A, B, C on the right and D,
    /// E to their left, with a blank below E. Truncation keeps 12 characters by default, and a text
    /// exactly at its limit stays whole. A number equal to the second bound still uses the smaller
    /// unit, 100000000 / 10000 = 10000; a second bound of 0 turns the larger unit off, so 300000000
    /// gives 30000.
    /// </summary>
    [Theory]
    [InlineData("Vertical('ABCDE', 3)", "DA\nEB\n C\n")]
    [InlineData("Vertical('', 2)", "\n\n")]
    [InlineData("UIHelper.SetStringTruncat('abcdefghijklmn')", "abcdefghijkl...")]
    [InlineData("UIHelper.SetStringTruncat('abc', 3)", "abc")]
    [InlineData("UIHelper.FormatBigNumber(99999, 100000, 100000000)", "99999")]
    [InlineData("UIHelper.FormatBigNumber(100000000, 100000, 100000000)", "10000UITopBar_Wan")]
    [InlineData("UIHelper.FormatBigNumber(30000000000, 100000, 100000000)", "300UITopBar_Yi")]
    [InlineData("UIHelper.FormatBigNumber(300000000, 100000, 0)", "30000UITopBar_Wan")]
    public void Texts_are_made_to_fit(string expression, string expected)
    {
        Add("""{"name": "sign", "components": [{"type": "UILabel"}]}""");
        Scripts.Run("""
            function Vertical(text, rows)
                UIHelper.SetUILabelVerticalWrap(sign, text, rows)
                return sign:GetComponent("UILabel").text
            end
            """);

        // Blank cells come back as no-break spaces, replaced here so that the expected texts can
        // be written with plain ones.
        Assert.Equal(expected, Scripts.Eval<string>(expression).Replace('\u00A0', ' '));
    }

    /// <summary>
    /// SetPanelDepths moves page from 5 to 20 and shown by the same 15, to 23, but skips the
    /// inactive panel. SetPanelDepthsInChildren leaves out the page given as its third argument and
    /// raises both children by 15, the inactive one too. A depth of -1 changes nothing.
    /// </summary>
    [Theory]
    [InlineData("UIHelper.SetPanelDepths(page, 20)", 20, 23, 6)]
    [InlineData("UIHelper.SetPanelDepthsInChildren(page, 10, page)", 5, 23, 21)]
    [InlineData("UIHelper.SetUIPanelDepth(page, -1)", 5, 8, 6)]
    public void Panels_move_in_depth_together(string script, int page, int shown, int hidden)
    {
        Add("""
            {"name": "page", "components": [{"type": "UIPanel", "depth": 5}], "children": [
                {"name": "shown", "components": [{"type": "UIPanel", "depth": 8}]},
                {"name": "hidden", "active": false, "components": [{"type": "UIPanel", "depth": 6}]}]}
            """);

        Scripts.Run(script);

        Assert.Equal(
            (page, shown, hidden), (Get<UIPanel>("page").Depth, Get<UIPanel>("shown").Depth, Get<UIPanel>("hidden").Depth));
    }

    [Fact]
    public void A_head_frame_lays_its_effects_around_the_icon_or_above_it()
    {
        Add("""
            {"name": "frame", "children": [{"name": "plain"},
                {"name": "Low_Icon", "components": [{"type": "UIRenderQueue"}]},
                {"name": "High_Icon_3", "components": [{"type": "UIRenderQueue"}]}]}
            """);

        Scripts.Run("UIHelper.SetHeadFrameUIRenderQueueDepth(frame, 10) UIHelper.SetHeadFrameUIRenderQueueDepth(plain, 10)");

        // Only two nodes start with a UIRenderQueue, yet three are found: one is added, at 10 + 1
        // = 11, to a node that had none. Low_Icon goes one below the given depth, to 9, and the
        // number ending High_Icon_3 lifts it to 10 + 3 = 13.
        Assert.Equal([11, 9, 13], Get<Transform>("frame").GetComponentsInChildren<UIRenderQueue>().Select(layer => layer.Depth));
    }

    /// <summary>
    /// Bringing an item's top to the view's top at 100 takes 200 for middle, half of the 400
    /// available. Last would need 500 and is stopped at 400, the end of the list.
    /// </summary>
    [Theory]
    [InlineData("middle", 200, 0.5f)]
    [InlineData("last", 400, 1)]
    public void A_list_springs_to_an_item_but_not_past_its_end_and_reports_once(string item, float height, float progress)
    {
        var list = Add(List);
        Game.Run(0.1f);

        Scripts.Run($"UIHelper.SpringPanelTo(list, 20, first, {item}.Node, 'Heard.Arrived')");
        // Two seconds let the spring settle and leave time for a repeated report to show up in
        // Heard.
        Game.Run(2);

        Assert.Equal(["Arrived"], Heard);
        Assert.Equal(height, list.LocalPosition.Y, 0.1f);
        Assert.Equal(progress, Scripts.Eval<float>("UIHelper.GetUIScrollViewProcess(list)"), 0.001f);
        Assert.True(Scripts.Eval<bool>($"UIHelper.AllInPanelView(list, {item}) and not UIHelper.AllInPanelView(list, first)"));
        // A node without a scroll view answers -1, which no real progress between 0 and 1 can be
        // mistaken for.
        Assert.Equal(-1, Scripts.Eval<float>("UIHelper.GetUIScrollViewProcess(first)"));
    }

    [Fact]
    public void A_popup_list_reports_choices_but_not_its_first_value()
    {
        Add("""{"name": "menu", "components": [{"type": "UIPopupList", "items": ["a", "b"]}]}""");

        // Both calls set the value to a, which must not be reported. The second passes nil
        // callbacks, and Heard.Chosen must still be called exactly once for b.
        Scripts.Run("UIHelper.InitUIPopupList(menu, 'a', 'Heard.Chosen', '') UIHelper.InitUIPopupListEx(menu, 'a', nil, nil)");
        Get<UIPopupList>("menu").Value = "b";

        Assert.Equal("b", Assert.Single(Scripts.CallsOf("Heard.Chosen"))[0]);
    }

    [Fact]
    public void An_effect_keeps_the_clip_panel_it_is_given_though_another_is_nearer()
    {
        Add(List);
        // The page is the spark's own parent, while list is no ancestor of it, so a search up the
        // tree would pick the wrong panel.
        Add("""
            {"name": "page", "components": [{"type": "UIPanel"}], "children": [
                {"name": "spark", "components": [{"type": "ParticleSystem"}, {"type": "UIFXClip"}]}]}
            """);

        Scripts.Run("UIHelper.SetFxClipPanel(spark, list)");

        Assert.Same(Get<UIPanel>("list"), Get<UIFXClip>("spark").ClipParentPanel);
    }

    [Fact]
    public void A_panel_fades_by_a_method_of_its_own()
    {
        Add("""{"name": "page", "components": [{"type": "UIPanel"}]}""");

        Scripts.Run("page:GetComponent(Engine.UIPanel):TweenFade(0, 0.5, 0.3)");

        // The starting alpha applies within the call, before any frame has run, so the panel does
        // not flash at its old alpha.
        Assert.Equal(0, Get<UIPanel>("page").Alpha);
        Game.Run(0.4f);
        Assert.Equal(0.5f, Get<UIPanel>("page").Alpha, 0.001);
    }

    [Fact]
    public void Scripts_shape_a_sprite_sample_a_curve_and_reach_an_animation_sound()
    {
        Add("""{"name": "hole", "components": [{"type": "UISprite", "width": 100, "height": 100, "mPolyNum": 4, "mRegularPolygon": false}]}""");
        Add("""{"name": "path", "components": [{"type": "CurveMove"}, {"type": "CommonAnimationSoundEvent"}]}""");
        Get<CurveMove>("path").curve = Curve.Linear(0, 0, 1, 2);

        // Assigning a property to itself proves that scripts can both read and write it. The four
        // radii match mPolyNum. The variable sample is global so that the later Eval can read it;
        // the curve rises from 0 to 2, so its middle is 1.
        Scripts.Run("""
            local sprite = hole:GetComponent("UISprite")
            sprite.DrawType = 14
            sprite.CutOffPosSize = sprite.CutOffPosSize
            sprite.CutOffPosRadius = sprite.CutOffPosRadius
            assert(#sprite.CustomPolyRadius == 4)
            sample = path:GetComponent("CurveMove"):SampleCurve(0.5)
            assert(type(path:GetComponent("CommonAnimationSoundEvent").SoundEvent) == "function")
            """);

        Assert.Equal(UISpriteBase.Type.MaskPolygon, Get<UISprite>("hole").DrawType);
        Assert.Equal(1, Scripts.Eval<float>("sample"), 0.001);
    }

    [Fact]
    public void Scripts_set_a_labels_overflow_a_bars_marker_a_show_models_fields_a_shop_offer_and_a_movies_and_log()
    {
        Add("""{"name": "caption", "components": [{"type": "UILabel"}]}""");
        Add("""{"name": "bar", "components": [{"type": "CustomProgressBar"}], "children": [{"name": "marker", "components": [{"type": "UISprite"}]}]}""");
        Add("""{"name": "fighter", "components": [{"type": "UnitShow"}]}""");

        // The Lua asserts compare the offer's untouched fields with the constructor's arguments,
        // whose order they pin down. The four fields changed afterwards, such as itemCount from 10
        // to 11, are checked from C#, so writes are seen to reach the object.
        Scripts.Run("""
            local label = caption:GetComponent("UILabel")
            label.maxWidth, label.wrapText = 120, false
            label:ResetOverflow()
            local steps = bar:GetComponent("CustomProgressBar")
            steps.m_StepTemplate = bar:Find("marker"):GetComponent("UISprite")
            local show = fighter:GetComponent("UnitShow")
            show.m_IsPet, show.m_Pet, show.InitAnimation, show.m_PlayingShow, show.m_projAdjustRatio = true, show, "Idle", true, 0.5
            show.UnitAnimator = show.UnitAnimator
            assert(show.m_FxList.Count == 0)
            offer = UIShopItemData.New(1, 7, 10, 3, "Tea", 1, 2, 5, 0, 0, false, 1, 9, 100, 0, 850, 99)
            offer.itemCount, offer.lockState, offer.name, offer.curCoinNum = 11, true, "Green tea", 98
            assert(offer.table_type == 1 and offer.itemId == 7 and offer.quality == 3 and offer.limitType == 1 and offer.buyTimes == 2)
            assert(offer.limitTimes == 5 and offer.lockType == 0 and offer.lockVal == 0 and offer.consumeTableType == 1)
            assert(offer.coinId == 9 and offer.coinNum == 100 and offer.itemLabel == 0 and offer.discount == 850)
            ZarnDebug.Log("told") ZarnDebug.Log("told {0}", 2) ZarnDebug.LogError("wrong") ZarnDebug.LogErrorFormat("wrong {0}", 3)
            ZarnDebug.Log_New(10, "told by category") ZarnDebug.CharacterRefreshLog(nil, 10)
            movie = VideoParams.New()
            movie.videoname, movie.isturn = "intro", true
            """);

        Assert.Equal((120, false), (Get<UILabel>("caption").maxWidth, Get<UILabel>("caption").wrapText));
        Assert.Equal("marker", Get<CustomProgressBar>("bar").m_StepTemplate.Name);
        var show = Get<UnitShow>("fighter");
        Assert.Equal((true, show, "Idle", true, 0.5f), (show.m_IsPet, show.m_Pet, show.InitAnimation, show.m_PlayingShow, show.m_projAdjustRatio));
        var offer = Scripts.Eval<UIShopItemData>("offer");
        Assert.Equal((11, true, "Green tea", 98), (offer.itemCount, offer.lockState, offer.name, offer.curCoinNum));
        Assert.True(Game.Logged("told 2") && Game.Logged("wrong") && Game.Logged("wrong 3"));
        Assert.Equal(("intro", true), (Scripts.Eval<VideoParams>("movie").videoname, Scripts.Eval<VideoParams>("movie").isturn));
        // The script logs errors on purpose. They are cleared only now, as the checks above search
        // the log for them.
        Game.ClearLog();
    }

    [Fact]
    public void A_renewed_drag_item_keeps_its_settings_and_callbacks()
    {
        Add("""{"name": "card", "components": [{"type": "DragItem", "itemID": 4, "cloneOnDrag": true}]}""");
        // Taken before the script runs, because EnableDragObj puts a new DragItem in place of this
        // one. The old reference then compares equal to null, as a destroyed component does.
        var old = Get<DragItem>("card");

        Scripts.Run("card:GetComponent('DragItem').onDragDropStart = Heard.Lifted UIHelper.EnableDragObj(card, false)");

        var item = Get<DragItem>("card");
        item.onDragDropStart!();
        Assert.True(old == null && item is { itemID: 4, CloneOnDrag: true });
        Assert.Equal(["Lifted"], Heard);
    }
}
