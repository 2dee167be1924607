namespace VARDO.L10N;

/// <summary>The settings of <see cref="LingvaneABManager"/>.</summary>
public interface ILingvaneConfig
{
    string currentLanguageCode { get; set; }

    /// <summary>
    /// Whether the language folders ship in the package, so that their dependency map must be copied out first.
    /// </summary>
    bool isFolderInPackage { get; set; }

    /// <summary>The start of asset paths, up to the language folders.</summary>
    string assetBundleFolderRoot { get; set; }
}
