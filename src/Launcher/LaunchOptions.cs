namespace Launcher;

/// <summary>What the command line asks for.</summary>
sealed record LaunchOptions
{
    public const string Usage = """
        Usage: ./run [options]
          --data DIR      keep settings, patches and logs in DIR
          --api URL       use this platform service, and start no local server
          --content DIR   use this packed content in place of the sample pack
          --gm            have the local server turn the GM tools on
          --verbose       print the whole log, not just the errors
          --help          print this text
        """;

    public HostOptions Host { get; init; } = new() { ProductName = "ZARN", Identifier = "zarn" };

    public string? ApiUrl { get; init; }

    public bool IsVerbose { get; init; }

    public bool ShowsHelp { get; init; }

    // An address that looks like one of http or https, whose full check waits for CheckAddress.
    string? uncheckedAddress;

    /// <exception cref="FormatException">Its message is one line that says what is wrong.</exception>
    /// <remarks>
    /// The first check of an address compiles much of the address parser. An address that looks like one of http or https
    /// is only checked by <see cref="CheckAddress"/>, which a launcher can have done on another core: it fails the same,
    /// and an option after it that fails here reports the address first, as if it had been checked in its place.
    /// </remarks>
    public static LaunchOptions Parse(ReadOnlySpan<string> args) => new LaunchOptions().With(args);

    /// <summary>Checks the address that <see cref="Parse"/> left unchecked, if any.</summary>
    /// <exception cref="FormatException">Its message is one line that says what is wrong.</exception>
    public void CheckAddress()
    {
        if (uncheckedAddress != null)
            ServiceAddress(uncheckedAddress);
    }

    static string ContentFolder(string path) => File.Exists(Path.Combine(path, Resources.FileName))
        ? Path.GetFullPath(path)
        : throw new FormatException($"--content: '{path}' is not a folder of packed content.");

    static string DataFolder(string path)
    {
        try
        {
            return Directory.CreateDirectory(path).FullName;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new FormatException($"--data: '{path}' cannot be used as a folder: {error.Message}");
        }
    }

    // Making the folder is the one check that leaves something behind: an address before it that fails is reported first,
    // before the folder is made.
    string DataFolderAfterAddress(string path)
    {
        CheckAddress();
        return DataFolder(path);
    }

    static string ServiceAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https"
            ? text.TrimEnd('/')
            : throw new FormatException($"--api: '{text}' is not an http or https address.");

    LaunchOptions WithAddress(string url, ReadOnlySpan<string> rest)
    {
        CheckAddress();
        if (!url.StartsWith("http:", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https:", StringComparison.OrdinalIgnoreCase))
        {
            return (this with { ApiUrl = ServiceAddress(url), uncheckedAddress = null }).With(rest);
        }

        try
        {
            return (this with { ApiUrl = url.TrimEnd('/'), uncheckedAddress = url }).With(rest);
        }
        catch (FormatException)
        {
            ServiceAddress(url);
            throw;
        }
    }

    LaunchOptions With(ReadOnlySpan<string> args) => args switch
    {
        [] => this,
        ["--help" or "-h", ..] => this with { ShowsHelp = true },
        ["--verbose", .. var rest] => (this with { IsVerbose = true }).With(rest),
        ["--api", var url, .. var rest] => WithAddress(url, rest),
        ["--data", var path, .. var rest] => (this with { Host = Host with { PersistentPath = DataFolderAfterAddress(path) } }).With(rest),
        ["--content", var path, .. var rest] =>
            (this with { Host = Host with { StreamingPath = ContentFolder(path) } }).With(rest),
        [var other, ..] => throw new FormatException($"Unknown option, or one without its value: {other} (see --help)"),
    };
}
