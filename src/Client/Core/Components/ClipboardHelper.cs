namespace ZARN;

/// <summary>Kept for the templates that carry it. It leaves the clipboard alone.</summary>
public sealed class ClipboardHelper : Component
{
    public static void Copy(string text) { }
}
