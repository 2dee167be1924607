namespace ZARN;

/// <summary>The outcome of the check whether the package must be installed anew.</summary>
public sealed record CheckUpgradeResult(int code, bool needUpgrade, bool isForceUpgrade)
{
    /// <summary>The code of a check that has compared the two versions.</summary>
    public const int Checked = 3;

    public bool DemandsNewPackage => code == Checked && needUpgrade;
}
