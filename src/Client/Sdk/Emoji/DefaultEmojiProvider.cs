using System.Text.RegularExpressions;
using Engine.Widgets;

namespace ZARN;

/// <summary>The chat's emoji: every sprite of one atlas, written as its name between two slashes.</summary>
public class DefaultEmojiProvider : EmojiProvider
{
    const string AtlasName = "ChatEmojiInfo_Atlas";

    static DefaultEmojiProvider? mInstance;

    readonly UIAtlas? mAtlas;
    readonly List<EmojiVO> mEmojis;
    readonly Regex pattern;

    /// <summary>The emoji of <see cref="mLastMatchText"/>, by the index at which each starts.</summary>
    readonly Dictionary<int, EmojiVO> mEmojiMatchCache = [];

    string? mLastMatchText;

    public DefaultEmojiProvider(UIAtlas? atlas)
    {
        mAtlas = atlas;
        mEmojis = [.. (atlas?.Sprites ?? []).Select(sprite =>
            new EmojiVO(new FontSymbol { sequence = $"/{sprite.Name}/", spriteName = sprite.Name, Atlas = atlas }))];
        pattern = new Regex(string.Join('|', mEmojis.Select(emoji => Regex.Escape(emoji.symbol.sequence))));
    }

    /// <summary>Has no emoji if the content lacks the atlas.</summary>
    public static DefaultEmojiProvider instance => mInstance ??= new DefaultEmojiProvider(
        AssetsMgr.Instance.GetAsset<UIAtlas>(Constants.CommonTemplatePath, AtlasName, KFileSuffixUtil.ASSET, isChunk: true));

    public override Texture? mainTexture => mAtlas != null ? mAtlas.Texture : null;

    /// <summary>
    /// Gives the labels their emoji. Call it whenever the asset manager has started: a restart unloads the atlas.
    /// </summary>
    public static void Install()
    {
        mInstance = null;
        WidgetHooks.DefaultEmojis = () => instance;
    }

    public override bool HasEmojis() => !EmojiUtils.IsNullOrEmpty(mEmojis);

    public override List<EmojiVO> GetAllEmojis() => mEmojis;

    public override FontSymbol? MatchEmoji(string text, int offset, int length)
    {
        if (string.IsNullOrEmpty(text) || length < 1)
            return null;
        if (text != mLastMatchText)
            CheckEmojiMatches(text);
        return mEmojiMatchCache.GetValueOrDefault(offset)?.symbol is { Sprite: not null } symbol
            && symbol.sequence.Length <= length
            ? symbol
            : null;
    }

    public virtual void CheckEmojiMatches(string text)
    {
        mLastMatchText = text;
        mEmojiMatchCache.Clear();
        if (!HasEmojis())
            return;
        for (var match = pattern.Match(text); match.Success; match = match.NextMatch())
            mEmojiMatchCache[match.Index] = EmojiOf(match.Value);
    }

    /// <summary>
    /// The length of the text's first <paramref name="maxLength"/> visible characters, an emoji counting as one.
    /// </summary>
    public int GetStringLengthWithEmoji(string text, int maxLength)
    {
        if (!HasEmojis())
            return maxLength;
        var length = maxLength;
        for (var match = pattern.Match(text); match.Success && match.Index < length; match = match.NextMatch())
            length += match.Length - 1;
        return length;
    }

    EmojiVO EmojiOf(string sequence) => mEmojis.First(emoji => emoji.symbol.sequence == sequence);
}
