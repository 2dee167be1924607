using System.Globalization;

namespace LocalServer;

/// <summary>How a <see cref="Server"/> is set up. A port of 0 means any free one.</summary>
public sealed record ServerOptions
{
    public const string Usage =
        "Usage: LocalServer [--http-port N] [--gate-port N] [--patches FOLDER] [--app-key KEY] [--seed N] [--gm]";

    public int HttpPort { get; init; }

    public int GatePort { get; init; }

    /// <summary>The key with which requests to the platform service must be signed.</summary>
    public string AppKey { get; init; } = ZARN.BuildSettings.DefaultAppKey;

    /// <summary>Where the packer has written patch steps; null if there are none.</summary>
    public string? PatchFolder { get; init; }

    /// <summary>The lifetime that clients are told, so that they renew their tokens. None ever expires here.</summary>
    public int TokenSeconds { get; init; } = 600;

    /// <summary>The seed of the first battle, from which those of the later ones count up; null for any.</summary>
    public int? Seed { get; init; }

    /// <summary>Turns the clients' GM tools on, and accepts their commands.</summary>
    public bool Gm { get; init; }

    /// <summary>Takes the server's log lines, on any thread.</summary>
    public Action<string> Log { get; init; } = _ => { };

    /// <summary>Reads a command line; throws a <see cref="FormatException"/> that says what is wrong with it.</summary>
    public static ServerOptions Parse(string[] args) =>
        args.Where(arg => arg != "--gm").Chunk(2).Aggregate(new ServerOptions { Gm = args.Contains("--gm") }, Apply);

    static ServerOptions Apply(ServerOptions options, string[] pair) => pair switch
    {
        ["--http-port", var port] => options with { HttpPort = ParsePort(port) },
        ["--gate-port", var port] => options with { GatePort = ParsePort(port) },
        ["--patches", var folder] => options with { PatchFolder = folder },
        ["--app-key", var key] => options with { AppKey = key },
        ["--seed", var seed] when int.TryParse(seed, CultureInfo.InvariantCulture, out var number) =>
            options with { Seed = number },
        _ => throw new FormatException($"Unknown option, or one without its value: {pair[0]}"),
    };

    static int ParsePort(string text) => ushort.TryParse(text, CultureInfo.InvariantCulture, out var port)
        ? port
        : throw new FormatException($"Not a port: {text}");
}
