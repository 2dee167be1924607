namespace ZARN;

/// <summary>How the upgrade check ended.</summary>
public enum UpgradeErrorCode
{
    None,

    /// <summary>The content is up to date.</summary>
    Complete,

    /// <summary>A new package is needed.</summary>
    AppUpgrade,
    Incomplete,
}
