using System.Reflection;
using Engine.Widgets;

namespace EndToEnd.Tests;

/// <summary>The load between the update check and the login: the managers' order, the bar and where it leads.</summary>
public sealed class ResourceLoadTests
{
    static GameStateContext States => GameStateContext.Instance;

    [Fact]
    public void The_managers_register_in_order_and_the_bar_fills_in_three_stretches_on_the_way_to_the_login()
    {
        using var game = new HeadlessGame();
        var shown = new List<(float Bar, bool ScriptsUp, bool SoundUp)>();
        game.RunUntil(() =>
        {
            if (States.IsState(States.gameState_ResLoad) && GameMgr.Instance.startupWnd is { } window)
                shown.Add((Bar(window), Registered(LuaMgr.Instance), SoundManager.IsInit));
            return !States.IsState(States.gameState_ResLoad) && !States.IsState(States.gameState_Default);
        }, "the end of the load");

        Assert.True(States.IsState(States.gameState_Login));
        IService[] order =
        [
            UIMgr.Instance, AssetsMgr.Instance, FXMgr.Instance, LuaMgr.Instance, SoundManager.Instance, PlayerManager.Instance,
            FightManager.Instance, LevelFormationManager.Instance, InputManager.Instance, ResourceCleanManager.Instance,
        ];
        Assert.Equal(order, Services().Where(order.Contains));

        // The scripts' start-up fills the first 30 %, their preload the next 30 % and the sound the rest; the bar only rises.
        // The sample's scripts start and preload in slices too short to show their share: the sound's is what moves.
        Assert.All(shown.Where(frame => !frame.ScriptsUp), frame => Assert.InRange(frame.Bar, 0, 0.3f));
        Assert.All(shown.Where(frame => frame.ScriptsUp && !frame.SoundUp), frame => Assert.InRange(frame.Bar, 0, 0.6f));
        Assert.Contains(shown, frame => frame.SoundUp && frame.Bar > 0.6f && frame.Bar <= 1);
        Assert.Equal(shown.Select(frame => frame.Bar).Order(), shown.Select(frame => frame.Bar));
    }

    [Fact]
    public void Without_the_intro_played_the_load_leads_to_the_intro_in_place_of_the_login()
    {
        using var game = new HeadlessGame();
        game.RunUntil(() => States.IsState(States.gameState_ResLoad), "the load");
        Preferences.DeleteKey(GameState_PreBattle.PlayedKey);

        game.RunUntil(() => !States.IsState(States.gameState_ResLoad), "the end of the load");

        Assert.True(States.IsState(States.gameState_PreBattle));
    }

    static bool Registered(IService service) => GameMgr.Instance.serviceManager!.HasService(service);

    static float Bar(UIVersionCheckWnd window) =>
        window.Transform.FindComponent<UIProgressBar>("Anchors/AnchorBottom/LoadingContainer/UIProgressBar")!.Value;

    // The registry keeps its order to itself: it is the order of its ticks and, backwards, of its shut-down.
    static IEnumerable<IService> Services() => (List<IService>)typeof(ServiceManager)
        .GetField("_services", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(GameMgr.Instance.serviceManager)!;
}
