/*
 * Runs a panel of widgets frame by frame and checks what ends up in its draw calls: which widgets
 * share one, in which queue, and which parts of a mesh were written again. The usual path is to
 * add or change widgets, let Game.Step lay them out and fill the meshes, and then read DrawCall,
 * Mesh or Geometry, which show the change only after that step. Object identity serves as proof of
 * reuse, and an unchanged Version as proof that a buffer was left alone. Neighbours in depth share
 * a draw call while their material and texture agree, so many scenes put a texture between sprites
 * to split them.
 */
namespace Engine.Widgets.Tests;

public class PanelTests : UITest
{
    [Fact]
    public void A_batch_that_comes_or_goes_leaves_the_draw_calls_of_the_others_as_they_were()
    {
        UIWidget Texture(int depth, Texture2D picture)
        {
            var texture = Add<UITexture>(x: depth);
            (texture.mainTexture, texture.Depth) = (picture, depth);
            return texture;
        }
        // The white texture at depth 20 parts the two sprites, so these three widgets need three
        // draw calls. With the texture at depth 0 the panel starts with four.
        UIWidget[] after = [AddSprite(x: 10, depth: 10), Texture(20, Texture2D.White), AddSprite(x: 30, depth: 30)];
        var before = Texture(0, new Texture2D(2, 2));
        Game.Step(2);
        var calls = after.Select(widget => widget.DrawCall!).ToArray();
        // The versions are taken before anything comes or goes. A mesh that was refilled with the
        // very same vertices would still show up as a higher number.
        var versions = calls.Select(call => call.Mesh.Positions.Version).ToArray();

        var coming = Texture(5, new Texture2D(4, 4));
        Game.Step(2);
        Assert.Equal(calls, after.Select(widget => widget.DrawCall!));
        Assert.Equal(versions, calls.Select(call => call.Mesh.Positions.Version));
        // Depth 5 falls between 0 and 10, so the newcomer takes 3001 and the three later calls
        // each move up by one. Only their queue may change, not their mesh.
        Assert.Equal([3000, 3001, 3002, 3003, 3004],
            new[] { before, coming }.Concat(after).Select(widget => widget.DrawCall!.FinalRenderQueue));
        Assert.Equal(new[] { before, coming }.Concat(after).Select(widget => widget.DrawCall), Panel.DrawCalls);

        // Zero alpha takes the widget out of drawing without destroying it. Its batch goes, and
        // the later queues close up to 3001, 3002 and 3003.
        coming.Alpha = 0;
        Game.Step(2);
        Assert.Equal(calls, after.Select(widget => widget.DrawCall!));
        Assert.Equal(versions, calls.Select(call => call.Mesh.Positions.Version));
        Assert.Equal([3000, 3001, 3002, 3003], new[] { before }.Concat(after).Select(widget => widget.DrawCall!.FinalRenderQueue));
        // Equal counts show that no vertices of the departed batch were left in a neighbour's
        // mesh.
        Assert.All(after, widget => Assert.Equal(widget.Geometry.Count, widget.DrawCall!.Mesh.VertexCount));

        // A new batch takes the draw call that is left over.
        int made = SceneNode.FindAll<UIDrawCall>(includeInactive: true).Length;
        var last = Texture(40, new Texture2D(4, 4));
        Game.Step(2);
        // The panel is back at five draw calls while the scene holds as many UIDrawCall objects as
        // before, so none was created for the new batch.
        Assert.Equal((5, made), (Panel.DrawCalls.Count(), SceneNode.FindAll<UIDrawCall>(includeInactive: true).Length));
        Assert.Equal(last.Geometry.Count, last.DrawCall!.Mesh.VertexCount);
    }

    [Fact]
    public void A_batch_that_goes_while_a_new_one_takes_a_roomier_draw_call_is_drawn_no_more()
    {
        UIWidget[] Textures(int depth, int count, Texture2D picture) => Enumerable.Range(depth, count).Select(at =>
        {
            var texture = Add<UITexture>(x: at);
            (texture.mainTexture, texture.Depth) = (picture, at);
            return (UIWidget)texture;
        }).ToArray();
        // Looks through the whole scene rather than the panel's own list, so a draw call that the
        // panel has dropped but left enabled is still found.
        IEnumerable<UIDrawCall> Drawn() => SceneNode.FindAll<UIDrawCall>(includeInactive: true).Where(call => call.Enabled);

        AddSprite();
        var small = Textures(10, 1, new Texture2D(2, 2));
        // Five textures with one picture at depths 20 to 24 form a single batch of 5 * 4 = 20
        // vertices, against 4 for the small one.
        var wide = Textures(20, 5, new Texture2D(4, 4));
        Game.Step(2);
        // The wide batch's draw call rests with room for twenty vertices, more than the small one has.
        Array.ForEach(wide, widget => EngineObject.DestroyNow(widget.Node));
        Game.Step(2);

        // The small batch goes and a batch of 20 vertices comes before the same step. The newcomer
        // fits the resting wide call better than the one just freed, which must then be switched
        // off by itself.
        EngineObject.DestroyNow(small[0].Node);
        var coming = Textures(30, 5, new Texture2D(8, 8));
        Game.Step(2);
        Assert.Equal(2, Panel.DrawCalls.Count());
        // Comparing sets both ways catches a stale call that is still enabled as well as a listed
        // call that is not.
        Assert.Equal(Panel.DrawCalls.ToHashSet(), Drawn().ToHashSet());
        Assert.Equal(20, coming[0].DrawCall!.Mesh.VertexCount);
    }

    [Fact]
    public void Draw_calls_take_consecutive_queues_by_panel_depth_then_widget_depth()
    {
        var upper = Add<UIPanel>();
        upper.Depth = 5;
        // The sprite in the upper panel has no depth of its own set, yet must come last, because
        // panel depth is compared before widget depth.
        var (top, first, last) = (AddSprite(upper.Node), AddSprite(depth: 1), AddSprite(depth: 3));
        var between = Add<UITexture>();
        (between.mainTexture, between.Depth) = (Texture2D.White, 2);
        int changes = 0;
        upper.onLateUpdate = () => changes++;
        Game.Step(3);
        Assert.Equal([3000, 3001, 3002, 3003],
            new UIWidget[] { first, between, last, top }.Select(w => w.DrawCall!.FinalRenderQueue));

        between.Alpha = 0;
        Game.Step(3);
        // With the texture gone, nothing parts the sprites at depths 1 and 3, so they merge into
        // one call at 3000 and the upper panel's call drops from 3003 to 3001. The callback count
        // is 2 after six frames, so it does not run in frames where nothing changed for that
        // panel.
        Assert.Same(first.DrawCall, last.DrawCall);
        Assert.Equal((3001, 2), (top.DrawCall!.FinalRenderQueue, changes));

        top.Transform.SetParent(Root.Transform);
        Game.Step();
        // Three sprites of four vertices now share one call, which shows that the moved sprite
        // left its old panel and joined the new one.
        Assert.Equal(12, first.DrawCall!.Mesh.VertexCount);
        Assert.Empty(upper.DrawCalls);
    }

    [Fact]
    public void Still_widgets_rebuild_nothing_and_moving_ones_stay_one_draw_call()
    {
        var sprites = Enumerable.Range(0, 2000).Select(i => AddSprite(x: i % 500)).ToList();
        var clip = AddClip(100, 100);
        // A label, an anchored widget and a pointer resting over the scene are added so that the
        // zero allocation below also covers text, anchors and input.
        Add<UILabel>(clip.Node).text = "still";
        AddTouchable(clip.Node).SetAnchor(clip.Transform);
        InputFeed.MoveMouse(OnScreen(0, 0));
        Assert.Equal(0, Game.BytesAllocatedOver(10));

        var mesh = Assert.Single(Panel.DrawCalls).Mesh;
        int version = mesh.Positions.Version;
        // Mesh positions are held in the panel's space. Moving the root carries panel and sprites
        // together, so nothing relative to the panel changes and the positions must not be
        // written.
        Root.Transform.LocalPosition += Vector3.UnitX;
        Game.Step();
        Assert.Equal(version, mesh.Positions.Version);

        sprites.ForEach(sprite => sprite.Transform.LocalPosition += Vector3.UnitY);
        Game.Step();
        // The sprites are 100 units high around their centre, so the first vertex stood at -50 and
        // moves up by one to -49.
        Assert.Equal(-49, Assert.Single(Panel.DrawCalls).Mesh.Positions.Items[0].Y);
    }

    [Fact]
    public void Moving_widgets_send_only_their_vertices_again_until_a_quad_itself_changes()
    {
        var (still, moving) = (AddSprite(x: -200), AddSprite(x: 200, depth: 1));
        Game.Step();
        var mesh = Assert.Single(Panel.DrawCalls).Mesh;
        // The moving sprite has the higher depth and so fills vertices 4 to 7. Item 4 is its first
        // corner, and its X is the base for the offsets below.
        var (uvs, colors, left) = (mesh.Uvs.Version, mesh.Colors.Version, mesh.Positions.Items[4].X);

        moving.Transform.LocalPosition += Vector3.UnitX * 10;
        Game.Step();
        Assert.Equal(left + 10, mesh.Positions.Items[4].X);
        Assert.Equal((uvs, colors), (mesh.Uvs.Version, mesh.Colors.Version));

        moving.Transform.LocalPosition += Vector3.UnitX * 10;
        // A move and a recolour fall in one frame. The colours have to be sent again, but only the
        // still sprite turns green; red at item 4 stays 255.
        still.Color = new Color(0, 1, 0, 1);
        Game.Step();
        Assert.Equal((left + 20, 255, 0), (mesh.Positions.Items[4].X, mesh.Colors.Items[0].G, mesh.Colors.Items[0].R));
        Assert.Equal(255, mesh.Colors.Items[4].R);

        moving.Transform.LocalPosition += Vector3.UnitX * 10;
        still.Alpha = 0;
        Game.Step();
        // Hiding the first sprite closes the gap, so the moving sprite's vertices slide from index
        // 4 to index 0 with their new position.
        Assert.Equal((4, left + 30), (mesh.VertexCount, mesh.Positions.Items[0].X));
    }

    [Fact]
    public void A_destroyed_widget_read_again_takes_no_lists_that_others_are_given()
    {
        var gone = AddSprite();
        Game.Step(2);
        var lists = gone.Geometry.Vertices;
        EngineObject.DestroyNow(gone.Node);

        // Reading the geometry of a destroyed widget must not hand out the lists it gave back.
        // Otherwise it and the next sprite would write to the same ones.
        var read = gone.Geometry.Vertices;
        var next = AddSprite(x: 5);
        Game.Step(2);
        Assert.NotSame(read, next.Geometry.Vertices);
        Assert.Same(lists, next.Geometry.Vertices);
    }

    [Fact]
    public void Kept_lists_go_to_the_widget_that_needs_their_room_and_are_never_shared()
    {
        var (small, word, wide) = (AddSprite(x: 100), Outlined("outlined"), Outlined(new string('W', 20)));
        Game.Step(2);
        var (smallLists, wordLists, wideLists) = (small.Geometry.Vertices, word.Geometry.Vertices, wide.Geometry.Vertices);
        // The order of destruction matters: the word goes last, so handing out the most recently
        // kept lists would give the sprite the word's and fail.
        foreach (var gone in new UIWidget[] { wide, small, word })
            EngineObject.DestroyNow(gone.Node);

        // The sprite takes the shortest lists, though the word's were kept last.
        var (nextSmall, nextWord) = (AddSprite(x: 50), Outlined("outlined"));
        Game.Step(2);
        Assert.Same(smallLists, nextSmall.Geometry.Vertices);
        Assert.Same(wordLists, nextWord.Geometry.Vertices);

        // A text that grows trades its lists for longer ones, and those it gives up go to the next widget only.
        nextWord.text = new string('W', 20);
        Game.Step(2);
        Assert.Same(wideLists, nextWord.Geometry.Vertices);
        var last = AddSprite(x: -50);
        Game.Step(2);
        Assert.Same(wordLists, last.Geometry.Vertices);
        Assert.Equal(4, last.Geometry.Vertices.Count);
        // An outlined letter is drawn nine times, once plain and eight times for the outline, so
        // 20 letters need 20 * 9 * 4 = 720 vertices. The eight letters of "outlined" need 288, too
        // few for this text.
        Assert.Equal(4 * 9 * 20, nextWord.Geometry.Vertices.Count);
    }

    [Fact]
    public void A_panel_made_after_another_is_destroyed_draws_only_its_own_vertices()
    {
        var gone = Add<UIPanel>();
        foreach (var x in new[] { 100f, 200, 300 })
            AddSprite(gone.Node, x);
        Game.Step(2);
        var goneMesh = Assert.Single(gone.DrawCalls).Mesh;
        // The destroyed panel leaves a mesh of 12 vertices behind, while the new panel needs only
        // 4, so any leftovers would show.
        EngineObject.Destroy(gone.Node);

        var panel = Add<UIPanel>();
        var sprite = AddSprite(panel.Node, x: -40);
        Game.Step(2);
        // A move without any other change tests the path that updates positions alone, after the
        // mesh was first filled.
        sprite.Transform.LocalPosition += Vector3.UnitY * 10;
        Game.Step();
        var mesh = Assert.Single(panel.DrawCalls).Mesh;
        Assert.Equal(0, goneMesh.VertexCount);
        // The sprite sits directly under its panel without rotation or scale, so adding its local
        // position gives the panel-space vertex. The whole arrays are compared, so a surplus
        // vertex fails too.
        Assert.Equal(sprite.Geometry.Vertices.Select(vertex => vertex + sprite.Transform.LocalPosition), mesh.Positions.Items.ToArray());
        Assert.Equal(sprite.Geometry.Colors.Select(color => (Color32)color), mesh.Colors.Items.ToArray());
    }

    UILabel Outlined(string text)
    {
        var label = Add<UILabel>();
        (label.text, label.Effect) = (text, LabelEffect.Outline8);
        return label;
    }

    [Fact]
    public void Alpha_passes_down_through_panels_and_widgets()
    {
        var parent = Add<UIWidget>();
        var sprite = AddSprite(parent.Node);
        Game.Step();
        (Panel.Alpha, parent.Alpha) = (0.5f, 0.5f);
        Game.Step();
        // Panel and parent multiply: 0.5 * 0.5 * 255 = 63.75, which is stored as 64.
        Assert.Equal(64, sprite.DrawCall!.Mesh.Colors.Items[0].A);
    }

    [Fact]
    public void A_render_callback_writes_to_the_draw_call_and_changes_of_the_material_reach_it()
    {
        var sprite = AddSprite();
        sprite.material = new Material(WidgetMaterials.Sprite);
        sprite.Rendering += material => material.SetFloat("_Scan", 2);
        Game.Step();
        sprite.material.SetFloat("_Glow", 3);
        Game.Step();
        var drawn = sprite.DrawCall!.SharedMaterial!;
        // The callback's value reaches the drawn material but not the sprite's own, which still
        // reads 0, while a value set on the sprite's own material is passed on. The drawn material
        // is therefore a separate object that has to be kept up to date.
        Assert.Equal((2, 3, 0), (drawn.GetFloat("_Scan"), drawn.GetFloat("_Glow"), sprite.material.GetFloat("_Scan")));
        Assert.Same(Atlas.Texture, drawn.MainTexture);
    }

    [Fact]
    public void A_render_callback_given_to_a_widget_already_drawn_runs_in_the_next_frame()
    {
        var (sprite, other) = (AddSprite(), AddSprite(x: 100));
        sprite.material = other.material = new Material(WidgetMaterials.Sprite);
        Game.Step();
        // Adding the handler is the only change in this frame, so the subscription itself has to
        // make the panel take notice.
        sprite.Rendering += material => material.SetFloat("_Scan", 2);
        Game.Step();
        Assert.Same(sprite.DrawCall, other.DrawCall);
        Assert.Equal(2, sprite.DrawCall!.SharedMaterial!.GetFloat("_Scan"));
    }

    [Fact]
    public void A_panel_reports_once_that_it_has_stopped()
    {
        int stops = 0;
        var panel = Add<UIPanel>();
        // This step lets the panel settle before the handler is attached, so its first placement
        // is not counted as a move.
        Game.Step();
        panel.onPosUpdated = () => stops++;
        for (int i = 0; i < 3; i++, Game.Step())
            panel.Transform.LocalPosition += Vector3.UnitX;
        Assert.Equal(0, stops);
        Game.Step(3);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Anchors_follow_the_screen_through_a_chain_in_one_frame()
    {
        // The badge is made before the frame it hangs on, so laying widgets out in plain creation
        // order would use the frame's old size.
        var (badge, frame) = (AddSprite(), AddSprite(depth: 1));
        frame.SetAnchor(Root.Transform, 10, 10, -10, -10);
        badge.RightAnchor.Set(frame.Transform, 1, -5);
        Root.GetComponent<UIRoot>()!.ManualWidth = 1000;
        (Root.GetComponent<UIRoot>()!.FitWidth, Root.GetComponent<UIRoot>()!.FitHeight) = (true, false);
        Screen.SetWindowSize(500, 400);
        Game.Step();
        // A width of 1000 on a 500 by 400 window gives a height of 1000 * 400 / 500 = 800, less 10
        // on each side. The frame's right edge is then at 490, the badge's at 485, and its centre
        // 50 further left at 435.
        Near(new(980, 780), frame.Size);
        Near(new(435, 0), badge.Transform.LocalPosition.XY());
        Assert.Equal(2f / 800, Root.Transform.LocalScale.Y);
    }
}
