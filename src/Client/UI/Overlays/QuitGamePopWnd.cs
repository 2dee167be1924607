namespace ZARN;

/// <summary>An alert whose only button ends the application.</summary>
[Scriptable]
public class QuitGamePopWnd : Component
{
    const string PanelPath = UIBase.AnimationRootPath + "/AlertContainer/Panel/";

    SceneNode? BtnConfirm;
    UILabel? m_TipsLbl;

    /// <param name="text">When it is empty, the alert keeps the text it has.</param>
    public void Show(string? text = null)
    {
        if (!string.IsNullOrEmpty(text))
            FindParts().text = text;
        Node.SetActive(true);
    }

    protected override void OnCreated() => FindParts();

    // An alert that starts inactive is shown before it is created.
    UILabel FindParts()
    {
        if (m_TipsLbl != null)
            return m_TipsLbl;

        BtnConfirm = Transform.FindGO(PanelPath + "Buttons/BtnConfirm")!;
        UIEventListener.Get(BtnConfirm).onClick = static _ => App.Quit();
        return m_TipsLbl = Transform.FindComponent<UILabel>(PanelPath + "LabelContent")!;
    }
}
