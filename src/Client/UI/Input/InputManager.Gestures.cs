namespace ZARN;

// Quick clicks that switch the GM window or skip a step of the guide, and the pinch that stills the show model.
public sealed partial class InputManager
{
    const float intervalTime = 1;
    const int clickMaxCount = 3;
    const float GuideSkipSeconds = 1;

    /// <summary>The size in pixels of the bottom left corner in which GM clicks count.</summary>
    static readonly Vector2 range = new(200, 200);

    int clickCount;
    float lastclickTime;
    int guideClickCount;
    float lastGuideClickTime;

    void CheckGMSwitch()
    {
        if (Input.PointerPosition.X > range.X || Input.PointerPosition.Y > range.Y)
            return;

        var currentTime = Clock.RealTime;
        if (lastclickTime > 0 && currentTime - lastclickTime > intervalTime * clickMaxCount)
            ResetClickTime();

        // A click that comes a little late breaks the series without beginning a new one.
        clickCount = currentTime - lastclickTime <= intervalTime || clickCount == 0 ? clickCount + 1 : 0;
        ZarnDebug.Log("CheckGMSwitch" + clickCount);
        lastclickTime = currentTime;
        if (clickCount < clickMaxCount)
            return;

        UIHelper.SwitchGm();
        ResetClickTime();
    }

    void ResetClickTime() => (clickCount, lastclickTime) = (0, 0);

    void SkipGuideStep()
    {
        // How many clicks must follow the first within its second.
        var clicksToSkip = VersionMgr.Instance.serverVersionData?.GuideSkipClickCount ?? 0;
        if (clicksToSkip == 0)
            return;

        if (Clock.RealTime - lastGuideClickTime >= GuideSkipSeconds)
            BeginGuideClicks();
        else
            guideClickCount++;
        if (guideClickCount < clicksToSkip)
            return;

        BeginGuideClicks();
        LuaUtil.CallCS2Lua("GuideCtrl.SkipGuideStep");
    }

    void BeginGuideClicks() => (guideClickCount, lastGuideClickTime) = (0, Clock.RealTime);

    static void WatchTwoFingers()
    {
        Gestures.TwoFingerStart -= On_2FingersStart;
        Gestures.TwoFingerStart += On_2FingersStart;
        Gestures.TwoFingerEnd -= On_2FingersEnd;
        Gestures.TwoFingerEnd += On_2FingersEnd;
        UIEventMgr.AddEvent<bool>(UIEventType.OnPinch, OnPinchProcess);
    }

    static void On_2FingersStart(Gesture gesture) => UIEventMgr.DispatchEvent(UIEventType.OnPinch, true);

    static void On_2FingersEnd(Gesture gesture) => UIEventMgr.DispatchEvent(UIEventType.OnPinch, false);

    static void OnPinchProcess(UIEventData<bool> pinching)
    {
        var stage = UIShowModelMgr.Instance?.ModelShowGO;
        if (stage == null || stage.GetComponentInChildren<UnitShow>() is { m_PlayingShow: true })
            return;

        foreach (var spin in stage.GetComponentsInChildren<SpinByDrag>())
            spin.Enabled = !pinching.data;
    }
}
