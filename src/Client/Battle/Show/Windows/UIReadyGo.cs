namespace ZARN;

/// <summary>The window before a battle's first round. It opens with its parts hidden.</summary>
public sealed class UIReadyGo : UIBase
{
    public Transform? tf_btnStart;
    public Transform? tf_start;
    public Transform? tf_center;
    public Transform? tf_loading;

    protected override void OnStart()
    {
        var page = PageUI!;
        tf_loading = page.Find("Loading");
        tf_btnStart = page.Find("Temp/BtnStart");
        tf_start = page.Find("CenterAnchor/Start");
        tf_center = page.Find("CenterAnchor");
        tf_btnStart.SetSafeActive(false);
        tf_loading.SetSafeActive(false);
        tf_center.SetSafeActive(false);
    }
}
