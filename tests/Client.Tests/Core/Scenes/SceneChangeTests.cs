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
