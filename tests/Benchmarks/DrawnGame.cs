using Engine.Desktop;
using Engine.Scripting;
using LocalServer;
using ZARNProto;

namespace Benchmarks;

/// <summary>The whole client in a window of this process, logged in to a local server and standing in the city.</summary>
sealed class DrawnGame : IDisposable
{
    const double PatienceSeconds = 120;

    readonly TempFolder data = new();
    readonly Server server;

    public DrawnGame(int seed)
    {
        var pack = Repository.Pack;
        ClientStatics.Remember();
        server = new Server(new ServerOptions { Seed = seed }).Start();
        var threads = CoreWaits.ThreadsNow();
        Host = new DesktopHost(new HostOptions { StreamingPath = pack, PersistentPath = data.Path });
        CoreWaits = CoreWaits.Since(threads);
        AppConfigMgr.ApiOverride = server.HttpUrl;
        GameMgr.Launch();
        RunUntil(() => HeadlessGame.Shows("LoginWnd") && HasServerList, "the server list");
        LuaClient.MainState!.DoString("require('Models/Servers').Enter()");
        RunUntil(() => HeadlessGame.Shows("UIMainWnd") && LevelSceneMgr.Instance.IsLoadingSceneComplete, "the city");
        // A player looks at the city a while before the Fight button, in which the city readies the coming battle.
        RunUntil(() => GameState_Battle.IsReadiedInCity, "the city's readying of the coming battle");
    }

    public DesktopHost Host { get; }

    /// <summary>What the main thread and the threads that the window's opening started waited for a core.</summary>
    public CoreWaits CoreWaits { get; }

    static bool HasServerList => LuaClient.MainState!.DoString<bool>("return #require('Models/Servers').list > 0");

    /// <summary>Does what the Fight button does once the plot has been seen, and gives the milliseconds to the first round.</summary>
    public double BeginBattle()
    {
        var click = LoadBattle();
        RunUntil(() => FightManager.Instance.hero_round_count > 0, "the first round");
        return (Host.RealTime - click) * 1000;
    }

    /// <summary>
    /// Does what the Fight button does, and runs until the battle's scene has loaded: the frames after are the battle's own,
    /// its opening first. Gives the real time of the click.
    /// </summary>
    public double LoadBattle()
    {
        var click = Host.RealTime;
        LuaClient.MainState!.DoString("require('BattleCore/BC_BattleMgr').Begin()");
        RunUntil(() => !LevelSceneMgr.Instance.IsLoadingSceneComplete, "the battle's loading");
        RunUntil(() => LevelSceneMgr.Instance.IsLoadingSceneComplete, "the battle's scene");
        return click;
    }

    public void RunToHeartbeat()
    {
        var hasBeaten = false;
        server.Gate.Received += (request, _) => hasBeaten |= request.ReqCmdId == (uint)IDCmd_Game.IdcmdNetIdleReq;
        RunUntil(() => Volatile.Read(ref hasBeaten), "a heartbeat");
    }

    public void Dispose()
    {
        CoreWaits.Dispose();
        Host.Dispose();
        ClientStatics.Restore();
        server.Dispose();
        data.Dispose();
    }

    void RunUntil(Func<bool> condition, string what)
    {
        for (var deadline = Host.RealTime + PatienceSeconds; !condition(); Host.Step())
            Assert.True(Host.RealTime < deadline, $"Waited in vain for {what}.");
    }
}
