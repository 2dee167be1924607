/*
 * Checks scene components by running them in a test host that advances the game by frames or by
 * seconds. A test usually builds its scene around the shared node, steps the host, and looks at
 * the resulting state. The relay tests instead have callbacks append to a shared list, so that the
 * order of events can be compared as well. Frames must pass before a change to the scene has any
 * effect on the components.
 */
namespace Client.Tests.Core;

public sealed class ComponentTests : IDisposable
{
    readonly TestHost game = new();
    readonly SceneNode node = new();
    readonly List<string> heard = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_shake_stays_near_the_rest_position_and_ends_there()
    {
        var rest = node.Transform.LocalPosition = new Vector3(10, 0, 0);
        var shake = node.AddComponent<ObjectShake>();
        game.Step();

        shake.StartShake(duration: 0.2f, amount: 2, period: 0);
        game.Step();
        // The lower bound demands that the node has really moved; the upper one is the amount of
        // the shake.
        Assert.InRange(Vector3.Distance(rest, node.Transform.LocalPosition), float.Epsilon, 2);

        // 0.3 s outlasts the shake of 0.2 s, after which the position must be exactly the rest
        // position, without leftover drift.
        game.Run(0.3f);
        Assert.Equal(rest, node.Transform.LocalPosition);
    }

    [Fact]
    public void A_face_sensor_latches_on_a_near_collider_at_that_face_only()
    {
        node.AddComponent<BoxCollider>();
        var below = node.AddComponent<triggerDevice>(sensor => sensor.dir = Dir.DOWN);
        var above = node.AddComponent<triggerDevice>();
        var floor = new SceneNode().AddComponent<BoxCollider>().Transform;

        // One sensor is followed through all three gaps: 0.1 is too far, 0.05 latches it, and at 5
        // it stays latched although the floor has gone.
        foreach (var (gap, latched) in new[] { (0.1f, false), (0.05f, true), (5, true) })
        {
            // The boxes' centres lie 1 + gap apart, which leaves the gap between the faces of two
            // unit boxes.
            floor.Position = new Vector3(0, -1 - gap, 0);
            game.Step();
            Assert.Equal((latched, false), (below.triggered, above.triggered));
        }
    }

    [Fact]
    public void A_reversed_clip_plays_from_its_end_and_stops_at_its_start()
    {
        var player = node.AddComponent<ClipPlayer>();
        player.Clips.Add(new AnimationClip { Name = "open", Length = 1 });
        node.AddComponent<AnimationReverse>(reverse => (reverse.anim, reverse.clipName) = (player, "open")).SetReverse(true);
        // Setting the direction alone must not start the clip.
        Assert.False(player.IsPlaying);

        player.Play("open");
        game.Run(0.25f);
        // A clip of 1 s played backwards for 0.25 s stands at 0.75; the tolerance allows for whole
        // frames. The next 0.8 s carry it past its start, where it stops.
        Assert.Equal(0.75f, player.Time, 0.03f);

        game.Run(0.8f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_hovering_node_rests_while_out_of_view_and_wakes_in_view()
    {
        new SceneNode().AddComponent<Camera>();
        // The node needs something to draw, since being in view is a matter of its renderer.
        node.AddComponent<MeshRenderer>().SharedMesh = BuiltIn.Mesh("Quad");
        var hover = node.AddComponent<Hover>();
        var inView = node.Transform.Position = new Vector3(0, 0, 5);

        game.Step(3);
        Assert.True(hover.Enabled);
        Assert.NotEqual(inView, node.Transform.Position);

        // The camera stands at the origin and looks along positive z, so a negative z puts the
        // node behind it.
        node.Transform.Position = new Vector3(0, 0, -5);
        game.Step(3);
        Assert.False(hover.Enabled);

        var rest = node.Transform.Position = inView;
        game.Step(3);
        Assert.True(hover.Enabled);
        Assert.NotEqual(rest, node.Transform.Position);
    }

    [Fact]
    public void A_camera_registers_with_the_root_in_the_state_asked_for()
    {
        var root = new SceneNode().AddComponent<GameMgr>();
        var camera = node.AddComponent<Camera>();
        node.AddComponent<CameraRegister>().cameraType = CameraRegistType.Snap;

        game.Step();

        Assert.Same(camera, root.snapCamera);
        // A snap camera is handed to the root switched off, unlike a new camera, which starts
        // enabled.
        Assert.False(camera.Enabled);
    }

    [Fact]
    public void Material_values_add_up_per_slot()
    {
        var renderer = node.AddComponent<MeshRenderer>();

        ZARNUtil.MaterialSetColor(renderer, "_Color", Color.Red, 1);
        ZARNUtil.MaterialSetFloat(renderer, "_Alpha", 0.5f, 1);

        var slot = renderer.SlotProperties(1);
        // The second call must add to the slot's values instead of replacing them, and slot 0 must
        // stay untouched.
        Assert.Equal((Color.Red, 0.5f), (slot.GetColor("_Color"), slot.GetFloat("_Alpha")));
        Assert.True(renderer.SlotProperties(0).IsEmpty);
    }

    [Fact]
    public void Material_values_of_one_battle_reach_no_slot_of_the_next_though_their_blocks_are_used_again()
    {
        var last = node.AddComponent<MeshRenderer>();
        ZARNUtil.MaterialSetColor(last, "_Color", Color.Red);
        ZARNUtil.MaterialSetFloat(last, "_Alpha", 0.5f);
        ZARNUtil.MaterialSetVector(last, "_DirLight", Vector4.One);
        var used = ZARNUtil.GetMpb(last, 0);

        ZARNUtil.ClearMaterialBlocks();
        // The renderer is created before the first reading of the counter, so that only GetMpb is
        // measured.
        var next = new SceneNode().AddComponent<MeshRenderer>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var given = ZARNUtil.GetMpb(next, 1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The block handed out before the clearing comes back for another renderer and slot: the
        // same object, emptied, with no allocation.
        Assert.Same(used, given);
        Assert.Equal(0, allocated);
        Assert.True(given.IsEmpty);
        // Asking for the last renderer's block after the clearing must not bring back its old
        // values.
        Assert.True(ZARNUtil.GetMpb(last, 0).IsEmpty);

        // The slot takes only what this battle sets; the renderer of the last keeps what was applied to it.
        ZARNUtil.MaterialSetFloat(next, "_reverse", 1, 1);
        var slot = next.SlotProperties(1);
        Assert.Equal((1, false, false), (slot.Count, slot.Has("_Color"), slot.Has("_DirLight")));
        Assert.Equal(Color.Red, last.SlotProperties(0).GetColor("_Color"));
    }

    [Fact]
    public void The_relay_reports_contacts_and_new_children()
    {
        node.AddComponent<BoxCollider>();
        var other = new SceneNode("wall").AddComponent<BoxCollider>();
        var relay = node.GetCallback()!;
        relay.onContactBegin = (_, collider) => heard.Add("begin " + collider.Name);
        relay.onContactEnd = (_, collider) => heard.Add("end " + collider.Name);
        relay.onChildrenChanged = Note("children");

        // Both boxes start at the origin and overlap, so contact begins in the first frames;
        // moving the wall 5 away ends it.
        game.Run(0.1f);
        other.Transform.Position = new Vector3(5, 0, 0);
        game.Run(0.1f);
        node.AttachChild(new SceneNode());
        game.Run(0.1f);

        Assert.Equal(["begin wall", "end wall", "children"], heard);
    }

    [Fact]
    public void The_relay_reports_a_click_only_when_released_over_its_collider()
    {
        // The camera looks along positive z from -10, so the centre of the screen lies over the
        // node's collider.
        new SceneNode { Tag = KTag.MainCamera }.AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        node.AddComponent<BoxCollider>();
        var relay = node.GetCallback()!;
        (relay.onPointerDown, relay.onPointerUp, relay.onPointerClick) = (Note("down"), Note("up"), Note("click"));
        var center = new Vector2(Screen.Width, Screen.Height) / 2;

        // The first round releases over the collider and clicks; the second releases in the
        // corner, which still gives down and up but no click.
        foreach (var releasedAt in new[] { center, Vector2.Zero })
        {
            InputFeed.MoveMouse(center);
            InputFeed.PressMouse();
            // The press and the release are separated by frames, so that the relay sees them as
            // two events.
            game.Step(2);
            InputFeed.MoveMouse(releasedAt);
            InputFeed.ReleaseMouse();
            game.Step(2);
        }

        Assert.Equal(["down", "up", "click", "down", "up"], heard);
    }

    [Fact]
    public void The_relay_has_a_callback_for_each_notification_and_those_never_sent_stay_silent()
    {
        var relay = node.GetCallback()!;
        node.AddComponent<BoxCollider>();
        // The two boxes do touch, so real 3D contacts happen while the 2D callbacks must stay
        // silent.
        new SceneNode("wall").AddComponent<BoxCollider>();
        node.AddComponent<ParticleSystem>();
        (relay.onContactBegin2D, relay.onContactStay2D, relay.onContactEnd2D) = ((_, _) => heard.Add("2D"), (_, _) => heard.Add("2D"),
            (_, _) => heard.Add("2D"));
        (relay.onParticleHit, relay.onRootMotion, relay.onAnimationIK) = (Note("particles"), Note("root"), Note("IK"));
        (relay.onValidated, relay.onReset) = (Note("validated"), Note("reset"));

        game.Run(0.5f);

        Assert.Empty(heard);
        // Counts the public delegate fields declared by the relay itself, leaving out inherited
        // ones; adding or removing a callback means changing this number.
        Assert.Equal(38, typeof(SceneObjectCallBack).GetFields()
            .Count(field => field.DeclaringType == typeof(SceneObjectCallBack) && field.FieldType.IsAssignableTo(typeof(Delegate))));
    }

    /// <summary>
    /// The callback ignores the node it is given and only records the label.
    /// </summary>
    Action<SceneNode> Note(string what) => _ => heard.Add(what);
}
