using System.Text;

namespace ZARN;

/// <summary>
/// The deployment's accounts and hosts, each from an environment variable. A host that is not set lies under ".invalid",
/// which no name server resolves.
/// </summary>
public static class SdkSettings
{
    const int LoginTokenLength = 63;

    /// <summary>
    /// The token of the user that is logged in where there is no platform SDK. Unset, each machine has its own.
    /// </summary>
    public static string TestLoginToken => Read("TEST_LOGIN_TOKEN") ?? MachineToken;

    public static string AnalyticsAppId => Read("ANALYTICS_APP_ID") ?? "";

    public static string AnalyticsUrl => Read("ANALYTICS_URL") ?? "http://analytics.invalid:8080";

    public static string CrashReportAppId => Read("CRASH_REPORT_APP_ID") ?? "";

    public static string AgreementHost { get; set; } = Read("AGREEMENT_HOST") ?? "https://agreements.invalid";

    public static string GameWebHost { get; set; } = Read("GAME_WEB_HOST") ?? "http://game.invalid:8081";

    public static string ProtectionHost { get; set; } = Read("PROTECTION_HOST") ?? "https://protection.invalid";

    public static string CustomerHost { get; set; } = Read("CUSTOMER_HOST") ?? "https://customer.invalid";

    public static string CustomerSandboxHost { get; set; } = Read("CUSTOMER_SANDBOX_HOST") ?? "https://sandbox.customer.invalid";

    public static string CommunityHost { get; set; } = Read("COMMUNITY_HOST") ?? "https://community.invalid";

    public static string CommunitySandboxHost { get; set; } =
        Read("COMMUNITY_SANDBOX_HOST") ?? "https://sandbox.community.invalid";

    public static string RedemptionHost { get; set; } = Read("REDEMPTION_HOST") ?? "https://redemption.invalid";

    static string MachineToken =>
        Convert.ToHexStringLower(Digests.Sha256(Encoding.UTF8.GetBytes("login:" + Device.Current.UniqueId)))[..LoginTokenLength];

    internal static string? Read(string name) =>
        Environment.GetEnvironmentVariable("ZARN_" + name) is { Length: > 0 } value ? value : null;
}
