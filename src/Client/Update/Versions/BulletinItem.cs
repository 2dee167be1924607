namespace ZARN;

/// <summary>One notice of the board.</summary>
[Scriptable]
public sealed class BulletinItem
{
    public string title = "";
    public string content = "";
    public string tab = "";
    public int priority;
}
