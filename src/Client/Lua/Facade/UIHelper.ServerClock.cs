namespace ZARN;

// The server's clock.
public static partial class UIHelper
{
    /// <summary>Whole seconds since 1970 in UTC; 0 while no role is logged in.</summary>
    public static int GetServerTime() => GameDataMgr.Instance.GetServerTime();
}
