/*
 * Checks how step routines run over frames, end, are blocked, fail and are stopped, along with the
 * timers and delayed destruction built on frames. Start turns a list of values into a routine in
 * which each value is one yield, and game.Step or game.Run moves the frames on. Callbacks append
 * to the shared heard list, which the tests compare at the end.
 */
using System.Collections;

namespace Client.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    readonly TestHost game = new();
    readonly List<object?> heard = [];

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_last_yielded_value_is_the_result()
    {
        var routine = Start(1, 2, 3);
        routine.ResultCB = heard.Add;
        // Three yielded values need a third step: after two the routine has not yet run past its
        // last value.
        game.Step(2);
        Assert.False(routine.IsDone);

        game.Step();
        // A callback set on a finished routine is called at once with the kept result, which
        // accounts for the second 3. Block then changes nothing and calls nobody.
        routine.ResultCB = heard.Add;
        routine.Block();

        Assert.Equal([3, 3], heard);
        Assert.False(routine.isBlock);
    }

    [Fact]
    public void Blocking_tells_the_callbacks_and_reaches_a_nested_routine()
    {
        // An object array goes to the params parameter as the list itself, so this is a routine of
        // ten null steps rather than one step holding an array.
        var nested = Start(new object?[10]);
        var routine = Start(nested, "never");
        (routine.ResultCB, routine.BlockCB, routine.ClientBlockObj) = (heard.Add, heard.Add, "reason");

        routine.Block();
        // The null is what the result callback hears on a block, and "reason" is the
        // ClientBlockObj handed to the block callback.
        Assert.Equal([null, "reason"], heard);
        Assert.True(nested.isBlock && routine.Waiting == null && !routine.IsDone);

        // Blocking drops the wait but the routine ends on the next step. Its result stays the
        // nested routine, the last value yielded, as "never" is not reached.
        game.Step();
        Assert.True(routine.IsDone);
        Assert.Same(nested, routine.Result);
    }

    [Fact]
    public void A_failure_is_logged_and_kept()
    {
        static IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }

        var routine = BtrStepTask.Cs_StartStepTask(Fail());
        game.Step();

        Assert.StartsWith("broken\n[CALL STACK][0]: ", Assert.Single(game.Errors).Message);
        Assert.False(routine.IsDone);
        // A failed routine does not count as done, and reading its result throws the exception
        // that stopped it.
        Assert.Throws<InvalidOperationException>(() => routine.Result);
    }

    [Fact]
    public void Skipping_empty_steps_still_yields_the_frame_now_and_then()
    {
        BtrRoutine.IgnoreYRNull = true;
        // With null yields skipped, 2000 of them are still too many for the first run, but one
        // further frame finishes them.
        var routine = Start(new object?[2000]);
        Assert.False(routine.IsDone);

        game.Step();

        Assert.True(routine.IsDone);
        Assert.Equal(1, BtrRoutine.Count);
    }

    /// <summary>
    /// DeclaredOnly matters here: without it the lookup would find the Finalize that object
    /// declares.
    /// </summary>
    [Fact]
    public void A_routine_has_no_finalizer_to_run_callbacks_on() =>
        Assert.Null(typeof(BtrRoutine).GetMethod("Finalize",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.DeclaredOnly));

    [Fact]
    public void A_real_time_wait_ends_while_a_scaled_delay_is_frozen()
    {
        // Freezing after half speed gives RecoverTimeScale a value other than 1 to return to.
        TimeUtil.SetTimeScale(0.5f);
        TimeUtil.SetTimeScale(0);
        var wait = TimeUtil.WaitForSeconds(1);
        StepTaskManager.DoStepTask(DelayToInvoke.Do(0.1f, () => heard.Add("due")));

        game.Run(1.1f);
        Assert.True(wait.IsDone);
        Assert.Empty(heard);

        TimeUtil.RecoverTimeScale();
        Assert.Equal(0.5f, TimeUtil.GetCurrentTimeScale());
        // At half speed 0.3 real seconds make 0.15 scaled ones, enough for the delay of 0.1.
        game.Run(0.3f);
        Assert.Equal(["due"], heard);
    }

    [Fact]
    public void The_scene_host_is_made_again_and_stops_tasks_by_name()
    {
        StepTaskManager.DoStepTask_Normal(DelayToInvoke.Do(1, () => heard.Add("lost with its scene")));
        // Destroying the host node loses the task running on it, and the next DoStepTask_Normal
        // has to make a new host.
        EngineObject.DestroyNow(SceneNode.Find("StepTaskManager_Normal"));
        StepTaskManager.DoStepTask_Normal(DelayToInvoke.Do(1, () => heard.Add("kept")));
        StepTaskManager.DoStepTask(DelayToInvoke.Do(1, () => heard.Add("stopped")));
        // Stopping by method name reaches the task of DoStepTask. The one of DoStepTask_Normal,
        // made by the same method, runs on.
        StepTaskManager.StopStepTask(nameof(DelayToInvoke.Do));

        game.Run(2);

        Assert.Equal(["kept"], heard);
    }

    [Fact]
    public void Enabling_a_delayed_destroyer_again_does_not_speed_it_up()
    {
        var (early, late) = (new SceneNode(), new SceneNode());
        var script = new SceneNode().AddComponent<DelayDestroyScript>(
            added => (added.delayGos, added.delayTimes) = ([early, late], [0.5f, 1]));
        script.Enabled = false;
        // The times are 0.5 and 1 second, so at 0.7 the second node must still be there; a wait
        // started twice could take it too soon.
        script.Enabled = true;

        game.Run(0.7f);
        Assert.True(early == null && late != null);

        game.Run(0.4f);
        Assert.True(late == null);
    }

    static BtrRoutine Start(params object?[] steps) => BtrStepTask.Cs_StartStepTask(steps.GetEnumerator());
}
