namespace ZARN;

/// <summary>Runs the reinstall check; a task that yields it resumes with <see cref="result"/> filled.</summary>
public sealed class CheckForceUpgrade : IWaitable
{
    public CheckUpgradeResult? result;

    public CheckForceUpgrade() => VersionUpdateMgr.Instance.CheckForceUpgrade(outcome => result = outcome);

    public bool keepWaiting => result == null;

    bool IWaitable.IsDone => !keepWaiting;
}
