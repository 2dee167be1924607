namespace ZARN;

/// <summary>
/// The sharing service of this build. No social platform is installed, so every request fails and says so, a frame later.
/// </summary>
public class ShareService : Component
{
    readonly Queue<Action> answers = [];
    int lastRequestId;

    public delegate void ResultHandler(
        int requestId, ShareState state, SharePlatform platform, Dictionary<string, object?>? result);

    public ResultHandler? AuthAnswered { get; set; }

    public ResultHandler? ShareAnswered { get; set; }

    public ResultHandler? UserInfoAnswered { get; set; }

    public ResultHandler? FriendsAnswered { get; set; }

    public ResultHandler? FollowAnswered { get; set; }

    protected HashSet<SharePlatform> Authorized { get; } = [];

    public virtual void Share(SharePlatform platform, ShareContent content) => Refuse(platform, () => ShareAnswered);

    public virtual void Authorize(SharePlatform platform) => Refuse(platform, () => AuthAnswered);

    public bool IsAuthorized(SharePlatform platform) => Authorized.Contains(platform);

    public void CancelAuthorize(SharePlatform platform) => Authorized.Remove(platform);

    protected override void OnFrame()
    {
        for (var due = answers.Count; due > 0; due--)
            answers.Dequeue()();
    }

    // The handler is looked up when the answer is due: a controller binds its handlers only in its first frame.
    void Refuse(SharePlatform platform, Func<ResultHandler?> handler)
    {
        var requestId = ++lastRequestId;
        var reason = ShareSettings.Platforms.ContainsKey(platform)
            ? $"{platform} is not installed" : $"There is no platform {platform}";
        answers.Enqueue(
            () => handler()?.Invoke(requestId, ShareState.Fail, platform, new() { ["stack"] = "", ["msg"] = reason }));
    }
}
