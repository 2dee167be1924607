namespace Engine.Widgets;

/// <summary>What the toolkit asks of the application. Every hook may be left empty.</summary>
public static class WidgetHooks
{
    /// <summary>Takes a reference on an atlas or texture for a widget; false when the asset is not counted.</summary>
    public static Func<Asset, bool>? RetainAsset { get; set; }

    /// <summary>Gives back a reference that <see cref="RetainAsset"/> took.</summary>
    public static Action<Asset>? ReleaseAsset { get; set; }

    /// <summary>Told when a sprite is given a new, non-empty sprite name.</summary>
    public static Action<UISprite, string>? SpriteRenamed { get; set; }

    /// <summary>The emoji of labels that have no provider of their own.</summary>
    public static Func<IEmojiSource?>? DefaultEmojis { get; set; }

    /// <summary>Logs a failure of the click hook or the click gate; the engine's log does when this is empty.</summary>
    public static Action<string>? LogError { get; set; }

    static WidgetHooks() => FrameLoop.Resetting += Clear;

    static void Clear() => (RetainAsset, ReleaseAsset, SpriteRenamed, DefaultEmojis, LogError) = (null, null, null, null, null);
}
