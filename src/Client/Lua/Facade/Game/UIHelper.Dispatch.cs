namespace ZARN;

// The scripts' way onto the UI event bus.
public static partial class UIHelper
{
    public static void DispatchIntEvent(int key, int eventdata) => UIEventMgr.DispatchEvent((UIEventType)key, eventdata);

    public static void DispatchIntEvent(int key, string? eventdata) => UIEventMgr.DispatchEvent((UIEventType)key, eventdata);
}
