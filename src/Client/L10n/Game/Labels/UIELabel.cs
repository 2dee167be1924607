namespace ZARN;

/// <summary>Sets the key and the style of the label on its node, for authoring tools.</summary>
public class UIELabel : Component
{
    public UILabel? label;
    public string textKey = "";
    public ELabelType labelType;

    public void SetText(string? textKey)
    {
        if (label != null && !string.IsNullOrEmpty(textKey))
            label.text = I18NEditor.T(textKey);
    }

    public void Setup(ELabelType type, float r, float g, float b, float a, int fontSize)
    {
        if (label == null)
            return;
        labelType = type;
        label.Color = new Color(r, g, b, a);
        label.fontSize = fontSize;
    }

    protected override void OnCreated() => label = Node.GetComponent<UILabel>();
}
