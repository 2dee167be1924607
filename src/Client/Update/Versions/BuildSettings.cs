using System.Reflection;

namespace ZARN;

/// <summary>What the client falls back on without a configuration. Each is a build property of the same name.</summary>
public static class BuildSettings
{
    public static string DefaultApiBaseUrl => Read(nameof(DefaultApiBaseUrl));

    public static string DefaultCdnUrl => Read(nameof(DefaultCdnUrl));

    public static string DefaultAppKey => Read(nameof(DefaultAppKey));

    static string Read(string name) => typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(setting => setting.Key == name).Value ?? "";
}
