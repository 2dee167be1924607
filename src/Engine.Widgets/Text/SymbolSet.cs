/*
 * Finds which of its symbols, if any, starts at a given place in a text.
 */
namespace Engine.Widgets;

/// <summary>A fixed list of symbols from one atlas.</summary>
public class SymbolSet : DataAsset, IEmojiSource
{
    public UIAtlas? Atlas;
    public List<FontSymbol> Symbols = [];

    public Texture? mainTexture => Atlas != null ? Atlas.Texture : null;

    public bool HasEmojis() => Symbols.Count > 0;

    public FontSymbol? MatchEmoji(string text, int offset, int length)
    {
        // The first match wins, so a longer sequence must precede a shorter one that begins it.
        foreach (var symbol in Symbols)
        {
            if (!text.AsSpan(offset, length).StartsWith(symbol.sequence))
                continue;
            // The symbol's Sprite looks in its own Atlas, which must be set before the caller
            // reads it.
            symbol.Atlas = Atlas;
            return symbol;
        }
        return null;
    }
}
