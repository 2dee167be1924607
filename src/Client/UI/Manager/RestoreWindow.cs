namespace ZARN;

/// <summary>A window that was open when a battle began, for the scripts to reopen after it.</summary>
[Scriptable]
public sealed class RestoreWindow
{
    public string UIName = "";
    public string? parentPageName;
    public object? param;
    public int AddToRestoreQueue;
    public int windowType = (int)WindowType.InvalidType;
}
