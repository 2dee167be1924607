/*
 * Checks that PanelReadying does the work of a panel's first showing ahead of time, while it is
 * switched off, and changes nothing in what is drawn. Some tests build twins, ready one, show both
 * and compare meshes, materials and geometry. Others count the bytes that this thread allocates in
 * the frame of the first showing and expect none. Where the steps are combined, room for pictures
 * and text is readied before the draw calls.
 */
namespace Engine.Widgets.Tests;

public class PanelReadyingTests : UITest
{
    /// <summary>A switched-off panel: two sprites, a label between them in depth, a plain widget, and a panel of its own.</summary>
    (UIPanel Outer, UIPanel Inner) Build(float y)
    {
        // Switched off before it has children, so no frame draws them early. The two sprites at
        // depth 0 can share a draw call; the label at depth 1 keeps the sprite at depth 2 out of
        // it. With the inner panel's sprite that makes four.
        var outer = Add<UIPanel>(y: y);
        outer.Node.SetActive(false);
        AddSprite(outer.Node, x: -100, depth: 0);
        AddSprite(outer.Node, x: -50, depth: 0);
        var label = Add<UILabel>(outer.Node);
        (label.text, label.Effect, label.Depth) = ("1015", LabelEffect.Outline8, 1);
        AddSprite(outer.Node, x: 50, depth: 2);
        Add<UIWidget>(outer.Node);
        var inner = Add<UIPanel>(outer.Node);
        AddSprite(inner.Node, x: 100);
        return (outer, inner);
    }

    /// <summary>
    /// Counts inactive ones too, since readied draw calls rest switched off.
    /// </summary>
    static int DrawCallCount() => SceneNode.FindAll<UIDrawCall>(includeInactive: true).Length;

    [Fact]
    public void A_readied_panel_first_shown_makes_no_draw_call_and_draws_as_one_that_was_not_readied()
    {
        var (plain, plainInner) = Build(y: 200);
        var (readied, readiedInner) = Build(y: -200);
        Game.Step(2);
        // Taken after frames in which both panels were hidden, so it holds none of their draw
        // calls.
        int before = DrawCallCount();

        PanelReadying.ReadyDrawCalls(readied.Node);
        // Sprite, label, sprite for the outer panel; the inner one's sprite is its own.
        Assert.Equal(before + 4, DrawCallCount());
        Assert.DoesNotContain(SceneNode.FindAll<UIDrawCall>(includeInactive: true), call => call.Enabled);
        // Resting, they hold nothing to draw, not even indices.
        Assert.All(SceneNode.FindAll<UIDrawCall>(includeInactive: true), call => Assert.Equal((0, 0), (call.Mesh.VertexCount, call.Mesh.Indices.Count)));
        // Readying twice must find the draw calls of the first time and add none.
        PanelReadying.ReadyDrawCalls(readied.Node);
        Assert.Equal(before + 4, DrawCallCount());

        readied.Node.SetActive(true);
        Game.Step(2);
        // Showing the panel took up the four resting draw calls.
        Assert.Equal(before + 4, DrawCallCount());

        plain.Node.SetActive(true);
        Game.Step(2);
        // The panel that was not readied makes its own four now: four and four.
        Assert.Equal(before + 8, DrawCallCount());
        foreach (var (expected, actual) in new[] { (plain, readied), (plainInner, readiedInner) })
        {
            var (expectedCalls, actualCalls) = (expected.DrawCalls.ToArray(), actual.DrawCalls.ToArray());
            // Zip stops at the shorter list, so a missing draw call would go unnoticed without
            // this.
            Assert.Equal(expectedCalls.Length, actualCalls.Length);
            foreach (var (one, other) in expectedCalls.Zip(actualCalls))
            {
                Assert.True(other.Enabled);
                // The twins stand at y 200 and -200, so equal positions mean that meshes are laid
                // out relative to their panel.
                Assert.Equal(one.Mesh.Positions.Items.ToArray(), other.Mesh.Positions.Items.ToArray());
                Assert.Equal(one.Mesh.Uvs.Items.ToArray(), other.Mesh.Uvs.Items.ToArray());
                Assert.Equal(one.Mesh.Colors.Items.ToArray(), other.Mesh.Colors.Items.ToArray());
                Assert.Equal(one.SharedMaterial!.MainTexture, other.SharedMaterial!.MainTexture);
                Assert.Equal(one.SharedMaterial.Shader, other.SharedMaterial.Shader);
            }
        }

        // The readied draw calls go with their panel.
        EngineObject.DestroyNow(readied.Node);
        Game.Step();
        // Eight less the four of the destroyed panel; those of the plain one remain.
        Assert.Equal(before + 4, DrawCallCount());
    }

    [Fact]
    public void A_clip_and_a_material_changed_after_readying_reach_the_draw_calls_as_on_a_panel_never_readied()
    {
        var (plain, _) = Build(y: 200);
        var (readied, _) = Build(y: -200);
        PanelReadying.ReadyDrawCalls(readied.Node);
        // Both twins change after the readying and before the first showing, so the readied draw
        // calls have to take up what they were not made with.
        foreach (var panel in new[] { plain, readied })
        {
            (panel.Clipping, panel.BaseClipRegion, panel.ClipSoftness) = (PanelClipping.SoftClip, new(0, 0, 300, 80), new(4, 2));
            var sprite = panel.Node.GetComponentsInChildren<UISprite>(includeInactive: true)[0];
            // A material of its own parts this sprite from the other at depth 0. The outer panel
            // therefore has four draw calls here, not three.
            sprite.material = new Material(WidgetMaterials.Sprite);
            sprite.material.SetFloat("_Glow", 3);
            panel.Node.SetActive(true);
        }
        Game.Step(2);

        PropertyId clipCount = "u_ClipCount", clipRows = "u_ClipRows", clips = "PANEL_CLIPS";
        var (expectedCalls, actualCalls) = (plain.DrawCalls.ToArray(), readied.DrawCalls.ToArray());
        Assert.Equal(4, expectedCalls.Length);
        Assert.Equal(expectedCalls.Length, actualCalls.Length);
        foreach (var (one, other) in expectedCalls.Zip(actualCalls))
        {
            var (drawn, readiedDrawn) = (one.SharedMaterial!, other.SharedMaterial!);
            // Each panel has its own starting render queue, so the queues are compared as
            // distances from it.
            Assert.Equal((drawn.Shader, drawn.MainTexture, drawn.GetFloat("_Glow"), drawn.Keywords.IsEnabled(clips), one.FinalRenderQueue - plain.startingRenderQueue),
                (readiedDrawn.Shader, readiedDrawn.MainTexture, readiedDrawn.GetFloat("_Glow"), readiedDrawn.Keywords.IsEnabled(clips), other.FinalRenderQueue - readied.startingRenderQueue));
            // One clip, the panel's own.
            Assert.Equal(1, other.Properties.GetFloat(clipCount));
            Assert.True(one.Properties.TryGet(clipRows, out var rows));
            Assert.True(other.Properties.TryGet(clipRows, out var readiedRows));
            // Two separate arrays, compared by their elements.
            Assert.Equal((Vector4[])rows.Reference!, (Vector4[])readiedRows.Reference!);
        }
        // Twins that both lost the value would still agree, so the value itself is checked once.
        Assert.Equal(3, actualCalls[0].SharedMaterial!.GetFloat("_Glow"));
    }

    [Theory]
    [InlineData(FillDirection.Horizontal, false, 1)]
    [InlineData(FillDirection.Vertical, true, 1)]
    [InlineData(FillDirection.Radial90, false, 1)]
    [InlineData(FillDirection.Radial180, true, 2)]
    [InlineData(FillDirection.Radial360, false, 4)]
    [InlineData(FillDirection.Radial360, true, 4)]
    public void A_readied_filled_picture_holds_its_fullest_sweep_and_draws_as_one_never_readied(
        FillDirection direction, bool inverted, int quads)
    {
        // Hidden from the start and filled to a tenth, so room measured by the present amount
        // would be too small for the later sweeps.
        UISprite Build(float y)
        {
            var panel = Add<UIPanel>(y: y);
            panel.Node.SetActive(false);
            var sprite = AddSprite(panel.Node);
            (sprite.spriteName, sprite.DrawType, sprite.FillDirection, sprite.FillAmount, sprite.Invert) =
                ("plain", UISpriteBase.Type.Filled, direction, 0.1f, inverted);
            return sprite;
        }

        var (plain, readied) = (Build(y: 200), Build(y: -200));
        PanelReadying.ReadyPictures(readied.Transform.Parent!.Node);
        // Room for the fullest sweep at four vertices a quad, 16 for a full circle, while nothing
        // has been filled in yet.
        Assert.Equal((4 * quads, 0), (readied.Geometry.Vertices.Capacity, readied.Geometry.Count));

        plain.Transform.Parent!.Node.SetActive(true);
        readied.Transform.Parent!.Node.SetActive(true);
        // For a full circle these amounts end in the first, second, third and fourth quarter, and
        // then close it. The capacity must stay the same throughout, which shows that the list was
        // never replaced by a larger one.
        foreach (var amount in new[] { 0.1f, 0.3f, 0.6f, 0.9f, 1f })
        {
            plain.FillAmount = readied.FillAmount = amount;
            Game.Step();
            Assert.Equal(4 * quads, readied.Geometry.Vertices.Capacity);
            Assert.Equal(plain.Geometry.Vertices, readied.Geometry.Vertices);
            Assert.Equal(plain.Geometry.UVs, readied.Geometry.UVs);
            Assert.Equal(plain.Geometry.Colors, readied.Geometry.Colors);
        }
    }

    [Fact]
    public void A_readied_panel_first_shown_grows_no_list_of_its_widgets()
    {
        // The label gets room for four characters and then a text of just four, set after the
        // readying and while the panel is still hidden.
        UIPanel BuildReadied()
        {
            var panel = Add<UIPanel>();
            panel.Node.SetActive(false);
            var label = Add<UILabel>(panel.Node);
            AddSprite(panel.Node, x: 60).spriteName = "plain";
            AddSprite(panel.Node, x: -60).spriteName = "plain";
            Add<UIWidget>(panel.Node);
            PanelReadying.ReadyPictures(panel.Node);
            PanelReadying.ReadyText(label, 4);
            PanelReadying.ReadyDrawCalls(panel.Node);
            label.text = "1015";
            return panel;
        }

        // The texts of a pool readied so are first shown one after another: the first has the layout's own lists grow.
        var (first, second) = (BuildReadied(), BuildReadied());
        first.Node.SetActive(true);
        Game.Step(2);
        // Hidden again and given a frame, so that the measured frame holds the second panel's
        // showing and not the first one's going.
        first.Node.SetActive(false);
        Game.Step();

        second.Node.SetActive(true);
        // Read after SetActive, so the count covers the frame alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Game.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The two sprites share one draw call and the label has the other. Without this check a
        // panel that drew nothing would pass as free of garbage.
        Assert.Equal(2, second.DrawCalls.Count(call => call.Enabled));
    }

    [Fact]
    public void Widgets_without_a_panel_of_their_own_first_shown_in_a_readied_root_allocate_nothing_and_draw_alike()
    {
        // Framed bars shown from the start in the root's panel, and under them plain icons and counts that a later frame
        // switches on: the icons join the bars' draw call past the widgets that it had room for, within the vertices, and the
        // counts ask for a draw call of their own.
        const int Huds = 40;
        // A plain node without a panel, so the widgets below it belong to the root's panel.
        var huds = WidgetTools.AddChild(Root, "Huds");
        var (icons, counts) = (new List<UISprite>(), new List<UILabel>());
        for (int i = 0; i < Huds; i++)
        {
            // A framed picture takes nine quads, 36 vertices; the plain icon below takes four.
            var bar = AddSprite(huds, x: i, depth: 0);
            (bar.spriteName, bar.DrawType) = ("framed", UISpriteBase.Type.Sliced);
            var icon = AddSprite(huds, x: i, y: 20, depth: 0);
            icon.spriteName = "plain";
            icon.Node.SetActive(false);
            icons.Add(icon);
            var count = Add<UILabel>(huds, x: i, y: 40);
            (count.Depth, count.text) = (1, "");
            count.Node.SetActive(false);
            counts.Add(count);
        }
        // Elsewhere, the font draws the counts' figures once, and a picture and a text made switched off are switched on:
        // the first of each in the process does work of its own, once, which is no part of the readying. Without it the
        // test passed only after other tests had done that work.
        var elsewhere = Add<UIPanel>().Node;
        var figures = Add<UILabel>(elsewhere);
        figures.text = "12";
        var (firstIcon, firstCount) = (AddSprite(elsewhere, x: 0, depth: 0), Add<UILabel>(elsewhere, x: 0, y: 40));
        (firstIcon.spriteName, firstCount.Depth, firstCount.text) = ("plain", 1, "");
        firstIcon.Node.SetActive(false);
        firstCount.Node.SetActive(false);
        Game.Step(2);
        firstIcon.Node.SetActive(true);
        firstCount.Node.SetActive(true);
        firstCount.text = "12";
        Game.Step();
        // Icons and counts are still hidden and the other widgets have a panel of their own, so
        // the root's panel has just the bars' draw call.
        var bars = Panel.DrawCalls.Single();

        PanelReadying.ReadyPictures(huds);
        foreach (var count in counts)
            PanelReadying.ReadyText(count, 2);
        PanelReadying.ReadyDrawCallsOver(huds);
        // The draw call that was drawing keeps what it placed its widgets from: one that moves is placed from it, and the
        // call is not filled again.
        var uvsFilled = bars.Mesh.Uvs.Version;
        huds.Transform.GetChild(0).LocalPosition += new Vector3(7, 0, 0);
        Game.Step();
        Assert.Equal(uvsFilled, bars.Mesh.Uvs.Version);
        // Copied out, because the next frame writes into the same mesh. Filling everything afresh
        // must then give the positions that the move alone gave.
        var moved = bars.Mesh.Positions.Items.ToArray();
        MarkAllChanged(huds);
        Game.Step();
        Assert.Equal(bars.Mesh.Positions.Items.ToArray(), moved);

        foreach (var (icon, count) in icons.Zip(counts))
        {
            icon.Node.SetActive(true);
            count.Node.SetActive(true);
            // Two characters, just the room that was readied.
            count.text = "12";
        }
        // The switching on and the new texts stay outside the count; the frame that first draws
        // them is what must not allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Game.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var calls = Panel.DrawCalls.ToArray();
        Assert.Equal(2, calls.Length);
        // The icons went into the draw call that was already there, and the counts got the second.
        Assert.Same(bars, calls[0]);
        // What the measured frame drew, kept to compare with a full refill of the same widgets.
        var drawn = calls.Select(call => call.Mesh.Positions.Items.ToArray()).ToArray();
        MarkAllChanged(huds);
        Game.Step();
        Assert.Equal(drawn, Panel.DrawCalls.Select(call => call.Mesh.Positions.Items.ToArray()).ToArray());
        // 36 vertices for a bar and 4 for an icon, 40 times: 1,600. This shows that every icon was
        // really added.
        Assert.Equal((36 + 4) * Huds, calls[0].Mesh.VertexCount);
    }

    /// <summary>
    /// Makes the next frame fill the draw calls from the widgets again instead of keeping what is
    /// there, which gives the tests a reference to compare with.
    /// </summary>
    static void MarkAllChanged(SceneNode node)
    {
        foreach (var widget in node.GetComponentsInChildren<UIWidget>())
            widget.MarkAsChanged();
    }

    [Fact]
    public void Readied_room_holds_the_first_fill_and_what_is_drawn_stays_as_it_would_be()
    {
        (UILabel Label, UISprite Framed, UISprite Plain) Build(float y)
        {
            var panel = Add<UIPanel>(y: y);
            panel.Node.SetActive(false);
            var label = Add<UILabel>(panel.Node);
            label.Effect = LabelEffect.Outline8;
            var framed = AddSprite(panel.Node, x: 60);
            (framed.spriteName, framed.DrawType) = ("framed", UISpriteBase.Type.Sliced);
            var plain = AddSprite(panel.Node, x: -60);
            plain.spriteName = "plain";
            return (label, framed, plain);
        }

        // The first is never readied and serves as the measure for the second.
        var plainOnes = Build(y: 200);
        var readied = Build(y: -200);
        PanelReadying.ReadyPictures(readied.Label.Transform.Parent!.Node);
        PanelReadying.ReadyText(readied.Label, 5);
        PanelReadying.ReadyDrawCalls(readied.Label.Transform.Parent!.Node);
        // Nine copies of five characters, a quad each; nine cells of a framed picture, and one quad of a plain one.
        Assert.Equal((180, 36, 4), (readied.Label.Geometry.Vertices.Capacity, readied.Framed.Geometry.Vertices.Capacity,
            readied.Plain.Geometry.Vertices.Capacity));
        // Readying makes room but leaves no vertices behind.
        Assert.All(new UIWidget[] { readied.Label, readied.Framed, readied.Plain }, widget => Assert.Equal(0, widget.Geometry.Count));

        foreach (var (label, framed, plain) in new[] { plainOnes, readied })
        {
            // Five characters, exactly the room readied, so one more would make the list grow.
            label.text = "-1015";
            label.Transform.Parent!.Node.SetActive(true);
        }
        Game.Step(2);
        // Unchanged after the fill, so neither list had to grow.
        Assert.Equal(180, readied.Label.Geometry.Vertices.Capacity);
        Assert.Equal(36, readied.Framed.Geometry.Vertices.Capacity);
        // The room is told in characters with the effect's copies, as the next label is readied with it.
        Assert.Equal(5, PanelReadying.TextRoomOf(readied.Label));
        // This label grew its list by itself, and that may leave more room than the text needs, so
        // five is just the lower bound.
        Assert.True(PanelReadying.TextRoomOf(plainOnes.Label) >= 5);
        foreach (var (expected, actual) in new (UIWidget, UIWidget)[]
            { (plainOnes.Label, readied.Label), (plainOnes.Framed, readied.Framed), (plainOnes.Plain, readied.Plain) })
        {
            Assert.Equal(expected.Geometry.Vertices, actual.Geometry.Vertices);
            Assert.Equal(expected.Geometry.UVs, actual.Geometry.UVs);
            Assert.Equal(expected.Geometry.Colors, actual.Geometry.Colors);
        }
        Assert.Equal(plainOnes.Label.PrintedSize, readied.Label.PrintedSize);
        // Read from the panel that each label found when it was shown.
        var (plainCalls, readiedCalls) = (plainOnes.Label.Panel!.DrawCalls.ToArray(), readied.Label.Panel!.DrawCalls.ToArray());
        Assert.Equal(plainCalls.Length, readiedCalls.Length);
        foreach (var (one, other) in plainCalls.Zip(readiedCalls))
        {
            Assert.Equal(one.Mesh.Positions.Items.ToArray(), other.Mesh.Positions.Items.ToArray());
            Assert.Equal(one.Mesh.Colors.Items.ToArray(), other.Mesh.Colors.Items.ToArray());
            // Indices are compared as well, since equal vertices could still be joined into
            // different triangles.
            Assert.Equal(one.Mesh.Indices.Items.ToArray(), other.Mesh.Indices.Items.ToArray());
        }

        // A label that already shows something is left as it is.
        PanelReadying.ReadyText(readied.Label, 50);
        // Fifty characters in nine copies would take 1,800 vertices; the room stays at 180.
        Assert.Equal(180, readied.Label.Geometry.Vertices.Capacity);
    }
}
