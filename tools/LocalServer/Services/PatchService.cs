using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using ZARN;

namespace LocalServer;

/// <summary>Answers the patch query, and delivers the patch steps that the packer has written into a folder.</summary>
public sealed class PatchService
{
    /// <summary>Below it, the steps' files lie as they do in the folder.</summary>
    public const string FilesPath = "/patches";

    const string StepPrefix = "diff_";

    readonly string? folder;
    readonly Func<string> serverUrl;

    public PatchService(IEndpointRouteBuilder routes, ServerOptions options, Func<string> serverUrl)
    {
        folder = options.PatchFolder == null ? null : Path.GetFullPath(options.PatchFolder);
        this.serverUrl = serverUrl;
        routes.MapSigned(VersionUpdateMgr.QueryPath, options.AppKey, _ => Answer());
        routes.MapGet("/{appId}/patch/{clientId}", () => Results.Text(Answer().ToJsonString(), "application/json"));
        routes.MapGet(FilesPath + "/{**path}", Deliver);
    }

    /// <summary>The version to announce, in place of the newest step's.</summary>
    public string? Version { get; set; }

    /// <summary>What the answer tells clients. Without a list of content servers, it names this one.</summary>
    public VersionExtraInfo Settings { get; } = new() { maxFrameRate = 60 };

    JsonNode Answer()
    {
        var steps = PublishedSteps();
        var version = Version ?? steps.LastOrDefault(new VersionData()).ToString();
        var answer = JsonNode.Parse(FieldJson.Write(new ServerVersionData
        {
            code = ServerVersionData.Accepted,
            data = new CDNVersionData { versionId = version, content = Settings },
        }))!;
        var content = answer["data"]!["content"]!;
        content[nameof(Settings.resUrlList)] ??= new JsonArray(serverUrl() + FilesPath);
        content[nameof(Settings.versionList)] ??= new JsonArray([.. steps.Select(step => (JsonNode)(StepPrefix + step))]);
        return answer;
    }

    // Oldest first. The packer writes a step's list last, so a step that has one is whole.
    List<VersionData> PublishedSteps() =>
    [
        .. (Directory.Exists(folder) ? new DirectoryInfo(folder).GetDirectories(StepPrefix + "*") : [])
            .Where(step => File.Exists(Path.Combine(step.FullName, step.Name + Downloader.ListSuffix)))
            .Select(step => new VersionData(step.Name[StepPrefix.Length..]))
            .OrderBy(version => (version.x, version.y, version.z, version.w)),
    ];

    IResult Deliver(string? path) =>
        FindFile(path ?? "") is { } file
            ? Results.File(file, "application/octet-stream", enableRangeProcessing: true)
            : Results.NotFound();

    /// <summary>Walks down by the names that the folders really hold and follows no link, so no path leads outside.</summary>
    string? FindFile(string path)
    {
        FileSystemInfo? entry = Directory.Exists(folder) ? new DirectoryInfo(folder) : null;
        foreach (var name in path.Split('/'))
        {
            var children = (entry as DirectoryInfo)?.EnumerateFileSystemInfos();
            entry = children?.FirstOrDefault(child => child.Name == name && child.LinkTarget == null);
        }
        return (entry as FileInfo)?.FullName;
    }
}
