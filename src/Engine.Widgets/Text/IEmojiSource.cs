namespace Engine.Widgets;

/// <summary>Tells a label which parts of its text are pictures. All of them lie on one texture.</summary>
public interface IEmojiSource
{
    Texture? mainTexture { get; }

    bool HasEmojis();

    /// <summary>The symbol that starts at an offset of a text and is no longer than a length, if there is one.</summary>
    FontSymbol? MatchEmoji(string text, int offset, int length);
}
