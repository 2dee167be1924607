using System.Globalization;

namespace ZARN;

/// <summary>A version x.y.z.w. Another x or y needs a new package; z counts the content patches in between.</summary>
[Scriptable]
public sealed class VersionData
{
    const long MainVersionRadix = 1_000_000;

    public int x;
    public int y;
    public int z;
    public int w;

    /// <summary>Reads three or four numbers joined by dots. Any other text gives 0.0.0.0.</summary>
    public VersionData(string? text = null)
    {
        var parts = text?.Split('.');
        if (parts is not { Length: 3 or 4 })
            return;
        try
        {
            // Trimmed first: the parser's own leeway takes only ASCII blanks, and a no-break space around a number failed it.
            var numbers = Array.ConvertAll(parts, part => int.Parse(part.Trim(), CultureInfo.InvariantCulture));
            (x, y, z, w) = (numbers[0], numbers[1], numbers[2], numbers.ElementAtOrDefault(3));
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            Log.Error($"Parse version number failed ! str = {text} errorMsg{error.Message}");
        }
    }

    public override string ToString() => $"{x}.{y}.{z}.{w}";

    public string ToShortString() => $"{x}.{y}.{z}";

    public string GetMainVersion() => $"{x * MainVersionRadix + y}";

    public bool NeedReinstall(VersionData other) => (other.x, other.y).CompareTo((x, y)) > 0;

    public bool NeedUpdate(VersionData other) => (other.x, other.y, other.z, other.w).CompareTo((x, y, z, w)) > 0;

    /// <summary>Whether what was downloaded for this version is of no use to a package of the other.</summary>
    public bool NeedClearDownloadDirectory(VersionData other) => (other.x, other.y) != (x, y) || NeedUpdate(other);

    /// <summary>The one step that leads to the server's version, if a patch can.</summary>
    public List<UpdateVersionInfo> GetUpgradeVersionInfos(VersionData? serverVersion) =>
        serverVersion != null && IsPatchedBy(serverVersion) ? [new UpdateVersionInfo(serverVersion)] : [];

    /// <summary>The steps that are ahead of this version, among names that end in "_" and a version.</summary>
    public List<UpdateVersionInfo> GetUpgradeVersionInfos(IEnumerable<string> stepNames) =>
    [
        .. stepNames
            .Select(name => new UpdateVersionInfo(new VersionData(name[(name.LastIndexOf('_') + 1)..])) { url = name })
            .Where(step => IsPatchedBy(step.version)),
    ];

    bool IsPatchedBy(VersionData other) => (other.x, other.y) == (x, y) && other.z > z;
}
