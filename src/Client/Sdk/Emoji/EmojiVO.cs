using Engine.Widgets;

namespace ZARN;

/// <summary>One emoji: its sequence in a text, and its sprite.</summary>
public sealed record EmojiVO(FontSymbol symbol);
