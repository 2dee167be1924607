namespace ZARN;

// What the scripts' windows report to the window system.
public static partial class UIHelper
{
    /// <param name="action">The code of the button pressed in the pop-up window.</param>
    public static void OnPopUpCallBack(int action) => PopUpCallBack?.Invoke(action);

    public static void ClearAllRestoreData() => UIMgr.Instance.ClearRestoreQueue();
}
