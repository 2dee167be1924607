using Engine.Widgets;

namespace ZARN;

/// <summary>Tells a label where in its text an emoji stands.</summary>
public abstract class EmojiProvider : IEmojiSource
{
    /// <summary>A veto that a label may apply to single matches.</summary>
    public Func<string, FontSymbol, bool>? emojiFilter;

    public virtual Texture? mainTexture => throw new NotSupportedException("This provider has no texture.");

    public abstract bool HasEmojis();

    public abstract FontSymbol? MatchEmoji(string text, int offset, int length);

    public abstract List<EmojiVO>? GetAllEmojis();

    public FontSymbol? MatchEmoji(string? text, int offset) =>
        string.IsNullOrEmpty(text) ? null : MatchEmoji(text, offset, text.Length - offset);
}
