using ZARN.Config;

namespace ZARN;

public sealed partial class UIMgr
{
    /// <summary>The setting that lists the windows in which the game runs at its normal speed.</summary>
    const int UnacceleratedWindowsSetting = 1428;

    /// <summary>Tells the scripts whether they may speed the game up, while their accelerator is open.</summary>
    public void IsEnableAccelerateSystem()
    {
        if (GetPage("UIAccelerateNetMonitorWnd") == null)
            return;

        var settings = ConfigMgr.Instance.GetTable<TableSetting>();
        var names = (settings.Num(settings.GetRowIndex(UnacceleratedWindowsSetting)) ?? "").Split(Constants.s_StringSplitor);
        LuaUtil.CallCS2Lua("AccelerateCtrl.SetAccelerateEnabled", !names.Any(name => GetPage(name)?.IsActive() == true));
    }
}
