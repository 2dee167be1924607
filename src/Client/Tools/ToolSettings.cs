namespace ZARN;

/// <summary>The settings of the developers' tools, each from an environment variable.</summary>
public static class ToolSettings
{
    /// <summary>The loopback port of the automation server; 0 takes a free one. Unset, there is no server.</summary>
    public static int? AutomationPort { get; set; } =
        ushort.TryParse(SdkSettings.Read("AUTOMATION_PORT"), out var port) ? port : null;

    /// <summary>Whether the designers' marker shapes are drawn.</summary>
    public static bool ShowsMarkers { get; set; } = SdkSettings.Read("SHOW_MARKERS") != null;

    public static string ShortVideoUrl => SdkSettings.Read("SHORT_VIDEO_URL") ?? "https://videos.invalid/zarn";

    /// <param name="band">1 for the zones 101 to 200, and so on up to 4.</param>
    public static string GmWebHost(int band) => SdkSettings.Read($"GM_WEB_HOST_{band}") ?? $"gm{band}.invalid";
}
