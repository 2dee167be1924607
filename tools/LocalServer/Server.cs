using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace LocalServer;

/// <summary>All that the client talks to, on loopback only: the game gate over TCP, and the web services over HTTP.</summary>
public sealed class Server : IDisposable
{
    /// <summary>Sets up every service. More routes and handlers may be added before <see cref="Start"/>.</summary>
    public Server(ServerOptions? options = null)
    {
        Options = options ??= new ServerOptions();
        Http = BuildHttp(options.HttpPort);
        Gate = new Gate(options);
        Roles = new RoleService(Gate);
        Battles = new BattleService(Gate, options);
        _ = new GmService(Gate, Battles, options);
        Patches = new PatchService(Http, options, () => HttpUrl);
        Patches.Settings.gm = options.Gm;
        Platform = new PlatformService(Http, Gate, options.AppKey);
    }

    public ServerOptions Options { get; }

    public Gate Gate { get; }

    public RoleService Roles { get; }

    public BattleService Battles { get; }

    public PatchService Patches { get; }

    public PlatformService Platform { get; }

    /// <summary>Where HTTP routes are mapped.</summary>
    public WebApplication Http { get; }

    /// <summary>Such as "http://127.0.0.1:41234"; known once the server has started.</summary>
    public string HttpUrl => Http.Urls.Single();

    public Server Start()
    {
        try
        {
            Gate.Start();
            RunAndWait(Http.StartAsync);
            return this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Gate.Dispose();
        RunAndWait(_ => Http.DisposeAsync().AsTask());
    }

    static WebApplication BuildHttp(int port)
    {
        // The empty builder reads no configuration, so nothing in the environment can open another address.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddRouting();
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(1));
        return builder.Build();
    }

    // On the pool, because the caller's synchronization context could not run a continuation while it waits.
    static void RunAndWait(Func<CancellationToken, Task> work) => Task.Run(() => work(default)).GetAwaiter().GetResult();
}
