using System.Text.Json.Nodes;

namespace ZARN;

// The device, and the account deletion that only iOS offers.
public sealed partial class LuaUtilityHelper
{
    /// <summary>Signal strength is not measured on this platform.</summary>
    public static int GetWifiStrength() => 0;

    /// <inheritdoc cref="GetWifiStrength"/>
    public static int GetMobileNetworkStrength() => 0;

    public static float GetBatteryLevel() => Device.Current.BatteryLevel;

    public static int GetBatteryStatus() => (int)Device.Current.BatteryStatus;

    public static int GetInternetReachability() => (int)Device.Current.Reachability;

    public static void OpenURL(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return;
        ServiceOrigins.RefuseToOpen("LuaUtilityHelper.OpenURL", url);
        Device.Current.OpenAddress(url);
    }

    // These have no effect on this platform.
    public static string GetIOSLogoutUrl() => "";

    public static void GetIOSAccountQuery() { }

    public static void IOSLogoutCancel() { }

    public static void SetIOSLogoutState(int state) { }

    public static void CreateGateConnect(string? address, int port, LuaFunction? callback) { }

    /// <summary>Tells the scripts how far the deletion of the account has got.</summary>
    internal static void LoadIOSAccountQueryInfo(ZarnLoader loader)
    {
        if (ReadAnswer(loader, nameof(LoadIOSAccountQueryInfo)) is not { } answer)
            return;

        var code = (int)answer["code"]!;
        ZarnDebug.Log($"LoadIOSAccountQueryInfo::ret:{code}");
        LuaUtil.CallCS2Lua("SDKLinkCtrl.IOSLogoutStatus", code != 0 ? 1 : (int)answer["data"]!["cancel_status"]!);
    }

    /// <summary>Tells the scripts whether the deletion of the account was called off.</summary>
    internal static void LoadIOSLogoutCancelInfo(ZarnLoader loader)
    {
        if (ReadAnswer(loader, nameof(LoadIOSLogoutCancelInfo)) is not { } answer)
            return;

        var code = (int)answer["code"]!;
        if (code != 0)
            ZarnDebug.LogError($"LoadIOSLogoutCancelInfo::ret:{code}::message::{answer["message"]}");
        LuaUtil.CallCS2Lua("SDKLinkCtrl.IOSLogoutCancel", code);
    }

    static JsonNode? ReadAnswer(ZarnLoader loader, string request)
    {
        // The answer is a code and a state: one past its bound, or no JSON, is logged by its beginning and dropped.
        if (loader.ErrorMsg.Length == 0)
        {
            var text = ZarnLoader.GetTextWithoutBOM(loader.DownData) ?? "";
            if (loader.DownData?.Length > AnswerBounds.Small)
                return SdkJson.Refuse<JsonNode>(text, AnswerBounds.Small);
            return SdkJson.TryRead(() => JsonNode.Parse(text));
        }

        ZarnDebug.Log($"{request} error::ErrorMsg:{loader.ErrorMsg}::url::{loader.MaskedUrl}");
        return null;
    }
}
