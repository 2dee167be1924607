/*
 * Parses the command line, starts the server, prints where it listens and blocks until shutdown;
 * the exit code is 0 then, 2 for bad arguments and 1 for a failed start.
 */
using System.Net.Sockets;
using Microsoft.Extensions.Hosting;

namespace LocalServer;

/// <summary>Runs the local server alone, until it is interrupted.</summary>
static class Program
{
    const int UsageError = 2;

    static int Main(string[] args)
    {
        try
        {
            // `Start` disposes the server itself when it throws, since `server` is not yet
            // assigned then.
            using var server = new Server(ServerOptions.Parse(args) with { Log = Console.WriteLine }).Start();
            Console.WriteLine($"http {server.HttpUrl}");
            Console.WriteLine($"gate {server.Gate.Address}");
            server.Http.WaitForShutdown();
            return 0;
        }
        catch (FormatException error)
        {
            Console.Error.WriteLine($"{error.Message}\n{ServerOptions.Usage}");
            return UsageError;
        }
        catch (Exception error) when (error is IOException or SocketException)
        {
            Console.Error.WriteLine($"Cannot start: {error.Message}");
            return 1;
        }
    }
}
