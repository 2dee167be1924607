/*
 * Checks that timeline clips raise fight events and mark which unit may not move, that a grab
 * keeps caster and target in step, and that a missing camera timeline still reports its end. The
 * first test plays the Hero/Grab template given to the fixture; the others drive a manager
 * directly, without running frames.
 */
using ZARN.NewCamera;

namespace Client.Tests.Battle.Show;

public sealed class TimelineTests() : ShowFixture((Constants.TimelineTemplatePath + "Hero/Grab.template", """
    {"components":[{"type":"TimelinePlayer","asset":{"type":"TimelineAsset","tracks":[
      {"type":"DispatchEventTrack","clips":[{"start":0.1,"duration":0.1,
        "script":{"type":"DispatchEventClip","eventType":"Fx","fxData":{"FxId":7}}}]},
      {"type":"MovableMarkTrack","clips":[{"start":0,"duration":0.3,
        "script":{"type":"MovableMarkClip","ObjectType":"Caster"}}]}]}}]}
    """))
{
    [Fact]
    public void Clips_raise_events_and_swap_the_marks_when_they_end()
    {
        var timeline = new SceneNode().AddComponent<TimelineMgr>().GetAsset("Hero", "Grab")!;
        List<int> effects = [];
        Battle.Fight.AddEvent<FxData>(FightEventType.Fx, e => effects.Add(e.data.FxId));
        Battle.Fight.CurrentRoundAttacker = Friend;
        Friend.AttackTargetUnits = [Enemy];
        timeline.SetActive(true);
        timeline.GetComponent<TimelinePlayer>()!.Play();

        // At 0.2 s the event has been raised and the mark, which lasts 0.3 s, still holds the
        // caster. By 0.4 s it has ended and passed to the target.
        Game.Run(0.2f);
        Assert.Equal([7], effects);
        Assert.Equal((true, false), (Friend.CanNotMoveInTimeline, Enemy.CanNotMoveInTimeline));
        Game.Run(0.2f);
        Assert.Equal((false, true), (Friend.CanNotMoveInTimeline, Enemy.CanNotMoveInTimeline));
    }

    [Fact]
    public void A_caster_held_at_the_border_takes_its_target_back_by_the_overshoot()
    {
        var grab = new SceneNode().AddComponent<TimelineMgr>();
        (grab.SyncCatser, grab.SyncTarget) = (Friend.Node, Enemy.Node);
        grab.VirtualPoint_Caster = Game.Spawn("""{"position":[10,1,0]}""");
        grab.VirtualPoint_Target = Game.Spawn("""{"position":[11,0,0]}""");
        Friend.Transform.Position = new Vector3(4, 0, 0);
        Friend.CanNotMoveInTimeline = true;
        grab.SyncPosition();
        // The caster is held at x 4 while its point is at 10, an overshoot of 6, so the target
        // goes to 11 - 6 = 5. Height still follows each point.
        Assert.Equal((new Vector3(4, 1, 0), new Vector3(5, 0, 0)), (Friend.Transform.Position, Enemy.Transform.Position));
    }

    [Fact]
    public void A_missing_camera_timeline_reports_its_end_at_once()
    {
        var manager = new SceneNode().AddComponent<TimelineManager>();
        var stops = 0;
        manager.onStopped = () => stops++;
        manager.SetPlayableAsset("Missing");
        // No frame is run after this, so the one stop must be reported within the calls
        // themselves.
        manager.Play();
        Assert.Equal(1, stops);
    }
}
