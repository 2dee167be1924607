namespace ZARN;

/// <summary>A label whose key is looked up the way authoring tools do.</summary>
[Scriptable]
public class PYXOUILabel : UILabel
{
    public EPYXOLabelType mLabelType;
    public string mTextKey = "";

    public void SetText()
    {
        if (!string.IsNullOrEmpty(mTextKey))
            text = I18NEditor.T(mTextKey);
    }
}
