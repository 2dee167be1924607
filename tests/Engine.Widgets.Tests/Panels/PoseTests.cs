/*
 * Checks that vertices in a panel's mesh agree with the transforms of their widget, whatever was
 * changed between widget and panel. The tests change a pose, a parent, a size or the clipping,
 * step the game, and pass the widget to DrawnWhereItStands, which works out each position afresh
 * from the world poses. The changes pile up on one scene, so their order is part of the test.
 */
namespace Engine.Widgets.Tests;

public class PoseTests : UITest
{
    /// <summary>Every vertex drawn where the world poses put the widget's own quads, in the panel's space.</summary>
    static void DrawnWhereItStands(UIWidget widget, UIPanel panel, string after = "")
    {
        var call = widget.DrawCall!;
        var mesh = call.Mesh;
        var vertices = widget.Geometry.Vertices;
        // Without this, a widget with no vertices would pass the loop untested.
        Assert.NotEmpty(vertices);
        for (int i = 0; i < vertices.Count; i++)
        {
            var expected = panel.Transform.InverseTransformPoint(widget.Transform.TransformPoint(vertices[i]));
            // DrawCallSlot counts quads, not vertices, so slot 2 starts at item 8 and its vertex 3
            // is item 11.
            var drawn = mesh.Positions.Items[widget.DrawCallSlot * 4 + i];
            Assert.True(Vector3.Distance(expected, drawn) < 0.01f, $"{after}: vertex {i}: expected {expected}, drawn {drawn}");
        }
    }

    [Fact]
    public void A_widget_is_drawn_where_it_stands_after_any_change_on_the_way_to_its_panel()
    {
        var clip = AddClip(400, 400);
        var middle = WidgetTools.AddChild(clip.Node, "middle");
        var other = WidgetTools.AddChild(clip.Node, "other");
        other.Transform.LocalPosition = new(20, 30, 0);
        var sprite = AddSprite(middle, x: 10);
        var badge = AddSprite(clip.Node, depth: 1);
        badge.SetAnchor(Root.Transform, 10, 10, -10, -10);
        Game.Step();

        // A change made by a handler in the layout, after the sprite was looked at, is drawn at the next frame.
        bool moveFromHandler = false;
        // Filled runs while the badge is laid out, so the handler moves the sprite in the middle
        // of a frame. The flag keeps it idle until the change that needs it, which also recolours
        // the badge to make it fill again.
        badge.Filled = (_, _) =>
        {
            if (moveFromHandler)
                sprite.Transform.LocalPosition += new Vector3(0, 7, 0);
        };

        (string, Action)[] changes =
        [
            ("own position", () => sprite.Transform.LocalPosition += new Vector3(5, 0, 0)),
            ("own rotation", () => sprite.Transform.LocalEulerAngles = new(0, 0, 15)),
            ("parent's scale", () => middle.Transform.LocalScale = new(2, 1, 1)),
            ("parent's rotation", () => middle.Transform.LocalEulerAngles = new(0, 0, 30)),
            ("new parent", () => middle.Transform.SetParent(other.Transform, keepWorldPose: false)),
            ("new parent's position", () => other.Transform.LocalPosition += new Vector3(0, -12, 0)),
            ("new parent and size at once", () =>
            {
                middle.Transform.SetParent(clip.Transform, keepWorldPose: false);
                sprite.Width = 40;
            }),
            ("the panel's position", () => clip.Transform.LocalPosition += new Vector3(3, 4, 0)),
            ("the screen's size", () => Screen.SetWindowSize(500, 400)),
            ("a handler in the layout", () => (moveFromHandler, badge.Color) = (true, new Color(1, 0, 0, 1))),
            ("moved back", () => (sprite.Transform.LocalPosition, moveFromHandler) = (new(10, 0, 0), false)),
        ];
        foreach (var (name, change) in changes)
        {
            // A point away from the sprite's origin is followed, because a rotation about the
            // origin would leave the origin itself in place.
            var before = sprite.Transform.TransformPoint(new Vector3(25, 25, 0));
            change();
            // Two steps are needed for the move made by the handler, which is drawn one frame
            // late.
            Game.Step(2);
            Assert.True(sprite.IsVisible, name);
            DrawnWhereItStands(sprite, clip, name);
            DrawnWhereItStands(badge, clip, name);
            // Makes sure that the change really moved the sprite, so a step without effect can't
            // pass unnoticed. Two of the changes are exempt.
            if (name != "the panel's position" && name != "the screen's size")
                Assert.NotEqual(before, sprite.Transform.TransformPoint(new Vector3(25, 25, 0)));
        }
    }

    [Fact]
    public void A_panel_that_starts_to_clip_hides_what_moved_out_while_it_did_not()
    {
        var clip = AddClip(100, 100);
        clip.Clipping = PanelClipping.None;
        var sprite = AddSprite(clip.Node);
        Game.Step();
        // At 500 the sprite spans 450 to 550, far outside a panel 100 wide, but with clipping off
        // it has to stay visible.
        sprite.Transform.LocalPosition = new(500, 0, 0);
        Game.Step();
        Assert.True(sprite.IsVisible);
        DrawnWhereItStands(sprite, clip);

        // Only the panel changes here. The sprite has not moved since the last frame, so its
        // visibility must be worked out again on the panel's account.
        clip.Clipping = PanelClipping.SoftClip;
        Game.Step();
        Assert.False(sprite.IsVisible);

        sprite.Transform.LocalPosition = new(10, 0, 0);
        Game.Step();
        Assert.True(sprite.IsVisible);
        DrawnWhereItStands(sprite, clip);
    }
}
