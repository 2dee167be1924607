namespace ZARN;

/// <summary>What the window "PlayVideoWnd" is opened with.</summary>
[Scriptable]
public sealed class VideoParams
{
    public string? videoname;

    /// <summary>The window's script decides what it means.</summary>
    public bool isturn;
}
