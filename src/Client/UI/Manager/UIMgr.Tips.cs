namespace ZARN;

// Floating tips and the screen fade. Each is a fresh instance under the UI camera that gives itself back when it is over.
public sealed partial class UIMgr
{
    const float TextTipSeconds = 1.2f;
    const float MissionTipSeconds = 1;
    const float LuckTipSeconds = 0.5f;

    SceneNode? WhiteSceenTemplate;
    SceneNode? textMsgTemplate;
    SceneNode? missionResultTemplate;
    SceneNode? luckBlessingTemplate;

    /// <param name="withColor">Drops the label's tint, so that the colours in the text show as written.</param>
    public void ShowMessageTips(string? text, bool withColor = false)
    {
        var tip = Place<UITextMsg>(ref textMsgTemplate, Constants.UITextUnitsPath, "UITextMsg");
        if (withColor)
            tip?.ClearColor();
        tip?.Setup(text, bMove: true, TextTipSeconds);
    }

    public void ShowMessageTips(string spriteName, int count) =>
        Place<UIMissionResult>(ref missionResultTemplate, Constants.UITextUnitsPath, "UIMissionResultWnd")
            ?.Setup(spriteName, count, bMove: true, MissionTipSeconds);

    public void ShowMessageTips(string spriteName, int count, int rateCount, bool isSpecial) =>
        Place<UILuckBlessingMsg>(ref luckBlessingTemplate, Constants.UITextUnitsPath, "UILuckBlessingMsg")
            ?.Setup(spriteName, count, rateCount, isSpecial, bMove: true, LuckTipSeconds);

    /// <summary>Covers the screen with a colour, holds it for <paramref name="duration"/>, clears it and calls back.</summary>
    public void FadeInOut(
        float fadeInTime, float fadeOutTime, float duration, float r, float g, float b, float a, Action? fadeCallBack = null)
    {
        var overlay = Place<Transform>(ref WhiteSceenTemplate, Constants.UICommonPath, "WhiteScreen");
        if (overlay?.GetComponentInChildren<UISprite>() is not { } mask)
            return;

        mask.Color = new Color(r, g, b, a);
        new ScreenFlash(overlay.Node, mask, duration, fadeOutTime, fadeCallBack).Start(fadeInTime);
    }

    public void ReleaseMgr()
    {
        ReleaseTextMsgTemplate();
        ReleaseLuckBlessingMsgTemplate();
        ReleaseWhiteSceenTemplate();
    }

    public void ReleaseTextMsgTemplate() => Release(ref textMsgTemplate);

    public void ReleaseLuckBlessingMsgTemplate() => Release(ref luckBlessingTemplate);

    public void ReleaseWhiteSceenTemplate() => Release(ref WhiteSceenTemplate);

    static void Release(ref SceneNode? template)
    {
        AssetsMgr.Instance.Recycle(template);
        template = null;
    }

    T? Place<T>(ref SceneNode? template, string folder, string name) where T : Component
    {
        if (CameraUI == null)
            return null;

        // Each kind of tip keeps the template it fetched once: a fetch on every tip would lend the bundle a reference that no
        // release gives back.
        if (template == null)
            template = UITemplates.Load(folder, name);
        return UIToolsManager.LoadTemplateT<T>(CameraUI.Node, template);
    }
}
