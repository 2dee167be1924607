/*
 * Holds a fixed table of registrations by platform, which ShareService consults to word its
 * refusals: a listed platform "is not installed", any other does not exist. App ids and secrets
 * are read from the environment at each call.
 */
namespace ZARN;

/// <summary>How the game is registered with one social platform. Ids and secrets come from the environment.</summary>
public sealed record ShareSettings(string SortId, string Account)
{
    /// <summary>
    /// Built once, so the mini program's name is read from the environment only then.
    /// </summary>
    public static IReadOnlyDictionary<SharePlatform, ShareSettings> Platforms { get; } =
        new Dictionary<SharePlatform, ShareSettings>
        {
            [SharePlatform.SinaWeibo] = new("4", "WEIBO") { SharesThroughApp = true },
            [SharePlatform.QQ] = new("2", "QQ") { SharesThroughApp = true },
            [SharePlatform.WeChat] = new("5", "WECHAT")
            {
                MiniProgram = (SdkSettings.Read("SHARE_WECHAT_MINI_PROGRAM"), "/page/API/pages/share/share", "0"),
                UsesShareTicket = true,
            },
            [SharePlatform.WeChatMoments] = new("6", "WECHAT") { BypassesApproval = true },
            [SharePlatform.Douyin] = new("59", "DOUYIN"),
        };

    public bool SharesThroughApp { get; init; }

    public bool UsesShareTicket { get; init; }

    public bool BypassesApproval { get; init; }

    public (string? UserName, string Path, string Type)? MiniProgram { get; init; }

    /// <summary>
    /// Null when unset or empty. WeChat and WeChatMoments share the account "WECHAT", and so one id
    /// and secret.
    /// </summary>
    public string? ReadAppId() => SdkSettings.Read($"SHARE_{Account}_APP_ID");

    public string? ReadAppSecret() => SdkSettings.Read($"SHARE_{Account}_APP_SECRET");
}
