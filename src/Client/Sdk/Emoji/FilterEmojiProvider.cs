/*
 * Wraps another provider and passes each call on; without one it has no texture, emoji or matches.
 */
using Engine.Widgets;

namespace ZARN;

/// <summary>The emoji of another provider, less the matches that a filter refuses.</summary>
public sealed class FilterEmojiProvider(EmojiProvider? mEmojiProvider, Func<string, FontSymbol, bool>? mEmojiFilter)
    : EmojiProvider
{
    public override Texture? mainTexture => mEmojiProvider?.mainTexture;

    public override bool HasEmojis() => mEmojiProvider?.HasEmojis() ?? false;

    public override List<EmojiVO>? GetAllEmojis() => mEmojiProvider?.GetAllEmojis();

    /// <summary>
    /// The filter is asked only after a match, and gets the whole text; without a filter each match
    /// stands.
    /// </summary>
    public override FontSymbol? MatchEmoji(string text, int offset, int length) =>
        mEmojiProvider?.MatchEmoji(text, offset, length) is { } symbol && (mEmojiFilter?.Invoke(text, symbol) ?? true)
            ? symbol : null;
}
