/*
 * Listens on a loopback port, with one background task that accepts drivers and one for each
 * connection. Every request line is posted to FrameLoop, where Answer parses it, Execute picks the
 * method and the result is serialized. A connection waits for its answer before it reads the next
 * line, so answers keep the order of the requests. StartIfWanted makes the node, OnStarted opens
 * the socket, and OnDestroyed cancels the token that accepting, reading and waiting share.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZARN;

/// <summary>
/// Answers a test driver on loopback, and only if <see cref="ToolSettings.AutomationPort"/> is set. Requests and answers are
/// lines of JSON: {"method":"Dump","params":[true,"UI Root>"]} gets {"result":...} or {"error":"..."}.
/// </summary>
public sealed class AutomationServer : Component
{
    /// <summary>
    /// Each level of the scene takes two levels of JSON, the entry and its list of children, so the
    /// default limit of 64 would fail at little more than 30 nodes deep. The named literals let a
    /// NaN or infinite coordinate be written instead of throwing.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        MaxDepth = 1024,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    readonly IDumper dumper = new SceneDumper();
    /// <summary>
    /// Holds the milliseconds of the latest dump under "dump"; empty until the first one.
    /// </summary>
    readonly Dictionary<string, long> profilingData = [];
    readonly CancellationTokenSource ending = new();
    TcpListener? listener;

    /// <summary>0 while it does not listen.</summary>
    public int Port => (listener?.LocalEndpoint as IPEndPoint)?.Port ?? 0;

    public static void StartIfWanted()
    {
        if (ToolSettings.AutomationPort == null)
            return;

        var node = new SceneNode(nameof(AutomationServer));
        node.KeepAcrossScenes();
        node.AddComponent<AutomationServer>();
    }

    protected override void OnStarted()
    {
        if (ToolSettings.AutomationPort is not { } port)
            return;

        var socket = new TcpListener(IPAddress.Loopback, port);
        socket.Start();
        // Kept only once Start has succeeded, because Port reads it and has to stay 0 until then.
        // If the configured port is 0, the system picks one and LocalEndpoint tells which.
        listener = socket;
        Log.Info($"The automation server listens on port {Port}.");
        InBackground(async () =>
        {
            while (true)
            {
                var driver = await socket.AcceptTcpClientAsync(ending.Token);
                // Not awaited, so the loop goes straight on to accept the next driver.
                InBackground(() => Serve(driver));
            }
        });
    }

    protected override void OnDestroyed()
    {
        // Cancelled first, so that a pending accept, read or wait ends with an exception that
        // InBackground swallows.
        ending.Cancel();
        listener?.Dispose();
        listener = null;
    }

    static void InBackground(Func<Task> work) => Task.Run(async () =>
    {
        try
        {
            await work();
        }
        catch (Exception error)
            when (error is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The driver has gone, or the server has ended.
        }
    });

    async Task Serve(TcpClient driver)
    {
        using var connection = driver;
        using var reader = new StreamReader(driver.GetStream());
        using var writer = new StreamWriter(driver.GetStream()) { AutoFlush = true, NewLine = "\n" };
        while (await reader.ReadLineAsync(ending.Token) is { } request)
        {
            // Without this option SetResult could run the rest of Serve, the writing to the socket
            // included, inside the posted call. The wait below takes the token, so a connection
            // also ends when its posted call never runs.
            var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            FrameLoop.Post(() => answer.SetResult(Answer(request)));
            await writer.WriteLineAsync(await answer.Task.WaitAsync(ending.Token));
        }
    }

    /// <summary>
    /// Bad JSON, "params" that are no array, an argument of the wrong type and an unknown method
    /// all come back as an "error" line, and the connection stays open. Missing "params" count as
    /// an empty array, with which Dump shows visible nodes only and takes no query.
    /// </summary>
    string Answer(string line)
    {
        try
        {
            var request = JsonNode.Parse(line);
            var result = Execute((string?)request?["method"], request?["params"]?.AsArray() ?? []);
            return JsonSerializer.Serialize(new { result }, Options);
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or ArgumentException)
        {
            return JsonSerializer.Serialize(new { error = error.Message });
        }
    }

    object? Execute(string? method, JsonArray arguments) => method switch
    {
        "Dump" => Dump((bool?)arguments.ElementAtOrDefault(0) ?? true, (string?)arguments.ElementAtOrDefault(1)),
        "GetScreenSize" => dumper.getPortSize(),
        "GetProfilingData" => profilingData,
        _ => throw new InvalidOperationException($"There is no method '{method}'."),
    };

    Dictionary<string, object>? Dump(bool onlyVisible, string? query)
    {
        var stopwatch = Stopwatch.StartNew();
        var dump = query == null ? dumper.dumpHierarchy(onlyVisible) : dumper.mydumper(onlyVisible, query);
        profilingData["dump"] = stopwatch.ElapsedMilliseconds;
        return dump;
    }
}
