using System.Globalization;

namespace LocalServer;

/// <summary>How a <see cref="Server"/> is set up. A port of 0 means any free one.</summary>
public sealed record ServerOptions
{
    public const string Usage = "Usage: LocalServer [--http-port N] [--gate-port N]";

    public int HttpPort { get; init; }

    public int GatePort { get; init; }

    /// <summary>The lifetime that clients are told, so that they renew their tokens. None ever expires here.</summary>
    public int TokenSeconds { get; init; } = 600;

    /// <summary>Takes the server's log lines, on any thread.</summary>
    public Action<string> Log { get; init; } = _ => { };

    /// <summary>Reads a command line; throws a <see cref="FormatException"/> that says what is wrong with it.</summary>
    public static ServerOptions Parse(string[] args) => args.Chunk(2).Aggregate(new ServerOptions(), Apply);

    static ServerOptions Apply(ServerOptions options, string[] pair) => pair switch
    {
        ["--http-port", var port] => options with { HttpPort = ParsePort(port) },
        ["--gate-port", var port] => options with { GatePort = ParsePort(port) },
        _ => throw new FormatException($"Unknown option, or one without its value: {pair[0]}"),
    };

    static int ParsePort(string text) => ushort.TryParse(text, CultureInfo.InvariantCulture, out var port)
        ? port
        : throw new FormatException($"Not a port: {text}");
}
