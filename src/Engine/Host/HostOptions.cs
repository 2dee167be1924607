namespace Engine;

/// <summary>What a host is told about the application it runs.</summary>
public sealed record HostOptions
{
    /// <summary>Names the window and the default persistent folder.</summary>
    public string ProductName { get; init; } = "Game";

    public string Identifier { get; init; } = "game";

    public string Version { get; init; } = "1.0.0";

    /// <summary>The read-only content that ships with the application.</summary>
    public string StreamingPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Where the application keeps its files; by default the desktop's folder for application data.</summary>
    public string? PersistentPath { get; init; }

    /// <summary>The full path of <see cref="PersistentPath"/>, or of the default folder where none is set.</summary>
    public string PersistentFolder() => Path.GetFullPath(PersistentPath ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        ProductName));
}
