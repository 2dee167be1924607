/*
 * Turns its key into text through LocalizationManager and writes that to the component the caller
 * passes in; a font goes a similar way, but arrives through a callback. Nothing here listens for a
 * language change, so the caller has to call both methods again after one.
 */
namespace VARDO.L10N;

/// <summary>Binds a label to a text key.</summary>
[Serializable]
public sealed class TranslateTxt
{
    /// <summary>The hash of the text that the label was authored with.</summary>
    public string hashKey = "";

    public string customKey = "";
    public bool useCustomKey;
    public string module = "";
    public int id;
    public bool translate = true;

    /// <summary>From the language's folder.</summary>
    public string fontRelativePath = "";

    public void SetText(eTxtType type, Component? component)
    {
        if (!translate || component == null)
            return;

        var key = useCustomKey ? customKey : hashKey;
        if (string.IsNullOrEmpty(key))
        {
            LocalizationUtil.Log(
                LocalizationUtil.LogLevel.Warning, $"SetLocalizationText::{component.Name} hashKey is null,check !!!");
            return;
        }

        var text = LocalizationManager.Instance.GetValue(key);
        if (text.Length == 0)
            return;
        // A break written as the two characters \n becomes a real one for LUILabel only; LText
        // gets the text unchanged.
        LocalizationUtil.SetUITextValue(component, type switch
        {
            eTxtType.LUILabel => text.Replace("\\n", "\n"),
            eTxtType.LText => text,
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        });
    }

    public void SetFont(eTxtType type, Component? component)
    {
        if (string.IsNullOrEmpty(fontRelativePath))
            return;

        var manager = LocalizationManager.Instance;
        // The path holds the language's code as of this call. The type is checked only once a font
        // arrives, so a wrong one throws no earlier.
        manager.GetFont(manager.ConvertSpritePath(fontRelativePath), font =>
        {
            if (font == null)
                return;
            if (!Enum.IsDefined(type))
                throw new ArgumentOutOfRangeException(nameof(type));
            LocalizationUtil.SetObjectByTypeName(component, nameof(UILabel.Font), font);
        });
    }
}
