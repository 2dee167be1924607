namespace ZARN;

/// <summary>The platform service's codes for the game's areas.</summary>
public static class SDKArea
{
    public static string SystemAreaToSDKArea(string? systemArea) => systemArea switch
    {
        "Develop" or "Mainland" => "CN",
        "Japan" => "JP",
        "Taiwan" => "TW",
        _ => "",
    };
}
