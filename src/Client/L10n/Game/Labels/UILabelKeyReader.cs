namespace ZARN;

/// <summary>Notes a label's text key for authoring tools.</summary>
public class UILabelKeyReader : Component
{
    public string m_App_Key = "";
}
