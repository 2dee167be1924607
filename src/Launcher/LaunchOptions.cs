/*
 * Turns the command line into an immutable record of options. Parse starts from the defaults; With
 * takes one option off the front, copies the record with it set and calls itself on the rest, so
 * an option given twice keeps its last value. Values are checked as they are read: a data folder
 * may already have been created when a later argument is refused. A refused argument ends as a
 * FormatException, whose message Main prints before it returns its usage error.
 */
namespace Launcher;

/// <summary>What the command line asks for.</summary>
sealed record LaunchOptions
{
    public const string Usage = """
        Usage: ./run [options]
          --data DIR      keep settings, patches, reports and the logs of the last runs in DIR
          --api URL       use this platform service, and start no local server
          --content DIR   use this packed content in place of the sample pack
          --gm            have the local server turn the GM tools on
          --http-port N   have the local server take web requests on port N (0, the default, takes a free one)
          --gate-port N   have the local server's game gate listen on port N (0, the default, takes a free one)
          --verbose       print the whole log, not just the errors and warnings
          --help          print this text
        """;

    public HostOptions Host { get; init; } = new() { ProductName = "ZARN", Identifier = "zarn" };

    public string? ApiUrl { get; init; }

    public bool IsVerbose { get; init; }

    public bool ShowsHelp { get; init; }

    /// <exception cref="FormatException">Its message is one line that says what is wrong.</exception>
    public static LaunchOptions Parse(ReadOnlySpan<string> args) => new LaunchOptions().With(args);

    /// <summary>
    /// Gives the absolute path of a folder that holds the pack's file; only that the file exists is
    /// checked here, not what is in it.
    /// </summary>
    static string ContentFolder(string path)
    {
        if (File.Exists(Path.Combine(path, Resources.FileName)))
            return Path.GetFullPath(path);

        // The sources of a pack are the likeliest folder to be given by mistake.
        var hint = Directory.Exists(Path.Combine(path, "Assets"))
            ? $": it holds content that is not packed; pack it with 'dotnet run --project tools/Packer -- pack {path} OUTPUT' "
                + "and give OUTPUT"
            : "";
        throw new FormatException($"--content: '{path}' is not a folder of packed content{hint}.");
    }

    static string DataFolder(string path)
    {
        try
        {
            // Creating a folder that exists already does nothing, and the full name no longer
            // depends on the working directory.
            var folder = Directory.CreateDirectory(path).FullName;
            DataFolderLock.CheckWritable(folder);
            return folder;
        }
        catch (DataFolderLock.NotWritableException error)
        {
            // NotWritableException is an IOException too, so it has to be caught before the
            // general case below; its message already names the folder and the reason.
            throw new FormatException($"--data: {error.Message}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // An ArgumentException, as an empty path gives, skips the search, since GetFullPath
            // would throw it again.
            var file = error is IOException ? FileOnTheWay(path) : null;
            throw new FormatException(file != null
                ? $"--data: '{path}' cannot be used as a folder, for {file} is a file."
                : $"--data: '{path}' cannot be used as a folder: {error.Message}");
        }
    }

    // The file that stands where the folder or one of its parents would be, if any.
    static string? FileOnTheWay(string path)
    {
        var file = Path.GetFullPath(path);
        // Climbs from the path towards the root: if /a/b is a file, /a/b/c/d is tried, then
        // /a/b/c, then /a/b is returned. Above the root the parent is null, which ends the loop.
        while (file != null && !File.Exists(file))
            file = Path.GetDirectoryName(file);
        return file;
    }

    static string ServiceAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https"
            ? text.TrimEnd('/')
            : throw new FormatException($"--api: '{text}' is not an http or https address.");

    /// <summary>What each option that takes a value takes, as its help text calls it.</summary>
    static string? ValueOf(string option) => option switch
    {
        "--api" => "an http or https address",
        "--data" or "--content" => "a folder",
        _ => null,
    };

    /// <summary>
    /// The arms are tried in order, and the check for a missing value must precede those that take
    /// one. "--help" ends the reading, so what follows it is not checked.
    /// </summary>
    LaunchOptions With(ReadOnlySpan<string> args) => args switch
    {
        [] => this,

        // An option is no value: "./run --data" has the check's own --help after it, which would be made a folder.
        [var option, ..] when ValueOf(option) is { } value && (args.Length == 1 || args[1].StartsWith("--", StringComparison.Ordinal)) =>
            throw new FormatException($"{option} needs {value} after it (see --help)."),
        ["--help" or "-h", ..] => this with { ShowsHelp = true },
        ["--verbose", .. var rest] => (this with { IsVerbose = true }).With(rest),
        ["--api", var url, .. var rest] => (this with { ApiUrl = ServiceAddress(url) }).With(rest),
        ["--data", var path, .. var rest] => (this with { Host = Host with { PersistentPath = DataFolder(path) } }).With(rest),
        ["--content", var path, .. var rest] =>
            (this with { Host = Host with { StreamingPath = ContentFolder(path) } }).With(rest),
        [var other, ..] => throw new FormatException($"Unknown option, or one without its value: {other} (see --help)"),
    };
}
