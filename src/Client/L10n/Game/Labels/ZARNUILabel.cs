namespace ZARN;

/// <summary>A label that shows the text of its key from its creation on.</summary>
[Scriptable]
public class ZARNUILabel : UILabel
{
    public EZARNLabelType mLabelType;
    public string mTextKey = "";

    public void SetText()
    {
        if (!string.IsNullOrEmpty(mTextKey))
            text = I18N.T(mTextKey);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        SetText();
    }
}
