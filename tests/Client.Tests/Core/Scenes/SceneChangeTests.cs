using System.Collections;

namespace Client.Tests.Core;

public sealed class SceneChangeTests : IDisposable
{
    readonly TestBattle client = new(("Assets/Content/Scenes/Town.scene", """{"children":[{"name":"Fountain"}]}"""));
    readonly List<string> steps = [];

    static LevelSceneMgr Loader => LevelSceneMgr.Instance;

    public void Dispose() => client.Dispose();

    [Fact]
    public void A_clean_up_runs_one_change_late_and_the_load_callback_sees_the_new_scene()
    {
        Change("Town");
        Change("Arena");

        Assert.Equal(["load Town in Town", "clean Town in Town", "load Arena in Arena"], steps);
        Assert.Null(SceneNode.Find("Fountain"));
        client.Game.AssertNoErrors();
    }

    [Fact]
    public void A_change_to_the_same_scene_runs_its_callbacks_and_loads_nothing()
    {
        Change("Town");
        var fountain = SceneNode.Find("Fountain");

        Change("Town");

        Assert.True(fountain != null);
        Assert.Equal(["load Town in Town", "clean Town in Town", "load Town in Town"], steps);
    }

    [Theory]
    [InlineData(true, "Town")]
    [InlineData(false, "Arena")]
    public void A_battle_loads_its_scene_after_its_units_unless_that_is_switched_off(bool deferred, string sceneAtLoad)
    {
        Change("Town");
        TestAssemblyMgr.IsAsyncLoad = deferred;
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_Battle);

        Change("Arena");
        UISceneHelper.SetDefaultState();

        Assert.Equal(($"load Arena in {sceneAtLoad}", "Arena"), (steps[^1], Scenes.Active.Name));
    }

    [Fact]
    public void A_change_waits_only_the_frames_that_its_steps_ask_for()
    {
        Loader.ChangeScene("Town", Instantly, Instantly);
        client.Game.RunUntil(() => Loader.IsLoadingSceneComplete);

        // What follows the clean-up waits for the end of the frame of the call, here the next, since the test calls between
        // frames; then its own frame after the clean-up, the one in which the engine frees the unused assets, and its own
        // frame before the load callback. Callbacks that end at once cost no frame of their own.
        Loader.ChangeScene("Town", Instantly, Instantly);
        Assert.Equal(0, Loader.loadingProgress);
        var frames = 0;
        for (; !Loader.IsLoadingSceneComplete && frames < 10; frames++)
            client.Game.Step();
        Assert.Equal(4, frames);
    }

    [Fact]
    public void Readying_runs_in_order_in_the_change_s_spare_time_and_what_is_left_before_the_change_ends()
    {
        List<string> ran = [];
        int? handedOverAt = null, secondAt = null;
        Loader.ChangeScene("Town", Instantly, HandOver);
        client.Game.RunUntil(() => Loader.IsLoadingSceneComplete);

        // The first step runs as it is handed over; one that overruns the slice leaves the next to a later frame; a step
        // that fails is logged and passed over; the steps handed over as the load ends run before the change ends.
        Assert.Equal(["slow", "second", "after a fault", "last"], ran);
        Assert.True(secondAt > handedOverAt, "A step after a slow one ran in the same frame.");
        Assert.Single(client.Game.Errors);
        Assert.Contains("a faulty step", client.Game.Errors[0].Message);

        IEnumerator HandOver()
        {
            handedOverAt = Clock.FrameCount;
            Loader.ReadyBeforeShown(() =>
            {
                ran.Add("slow");
                Thread.Sleep(15);
            });
            Loader.ReadyBeforeShown(() =>
            {
                secondAt = Clock.FrameCount;
                ran.Add("second");
            });
            Assert.Equal(["slow"], ran);
            yield return null;
            Loader.ReadyBeforeShown(() => throw new InvalidOperationException("a faulty step"));
            Loader.ReadyBeforeShown(() =>
            {
                ran.Add("after a fault");
                Thread.Sleep(15);
            });
            Loader.ReadyBeforeShown(() => ran.Add("last"));
        }
    }

    [Fact]
    public void A_change_that_begins_drops_the_readying_of_the_one_before()
    {
        List<string> ran = [];
        Loader.ChangeScene("Town", Instantly, () => HandOver("Town"));
        client.Game.RunUntil(() => ran.Count > 0);
        Loader.ChangeScene("Arena", Instantly, () => HandOver("Arena"));
        client.Game.RunUntil(() => Loader.IsLoadingSceneComplete);

        Assert.Equal(["Town slow", "Arena slow", "Arena next"], ran);

        IEnumerator HandOver(string scene)
        {
            Loader.ReadyBeforeShown(() =>
            {
                ran.Add(scene + " slow");
                Thread.Sleep(15);
            });
            Loader.ReadyBeforeShown(() => ran.Add(scene + " next"));
            // The change goes on only once a frame has passed, and Town's is given up in it.
            while (scene == "Town")
                yield return null;
        }
    }

    [Fact]
    public void Frames_behind_the_loading_window_are_unpaced_and_paced_again_however_the_change_ends()
    {
        List<bool> unpaced = [];
        Loader.ChangeScene("Town", Instantly, Record);
        client.Game.RunUntil(() => Loader.IsLoadingSceneComplete);
        Loader.StartTask(Loader.LoadingScene("Arena", FailingCleanUp, Record, "Loading", 0, 0));
        client.Game.RunUntil(() => Loader.IsLoadingSceneComplete);
        Assert.Equal([false, true], unpaced);
        Assert.False(Quality.Unpaced);

        // The clean-up left by that change fails as the next one calls it, and ends that change half-way.
        Loader.StartTask(Loader.LoadingScene("Town", Instantly, Record, "Loading", 0, 0));
        Assert.Contains(client.Game.Errors, error => error.Message.Contains("a faulty clean-up"));
        client.Game.Step();
        Assert.Equal([false, true], unpaced);
        Assert.False(Quality.Unpaced);

        IEnumerator Record()
        {
            unpaced.Add(Quality.Unpaced);
            yield break;
        }

        static IEnumerator FailingCleanUp() => throw new InvalidOperationException("a faulty clean-up");
    }

    static IEnumerator Instantly()
    {
        yield break;
    }

    void Change(string scene)
    {
        Loader.ChangeScene(scene, () => Note("clean " + scene), () => Note("load " + scene));
        Assert.False(Loader.IsLoadingSceneComplete);
        client.Game.RunUntil(() => Loader.IsLoadingSceneComplete);
        Assert.Equal(1, Loader.loadingProgress);
    }

    IEnumerator Note(string step)
    {
        yield return null;
        steps.Add($"{step} in {Scenes.Active.Name}");
    }
}
