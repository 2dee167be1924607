namespace ZARN;

/// <summary>Remembers the last font whose glyph texture was rebuilt.</summary>
[Scriptable]
public class UIFontDirty : Component
{
    public Font? dirtyFont { get; private set; }

    protected override void OnCreated() => Font.Rebuilt += Remember;

    // The fonts' event is static: it would keep every destroyed one of these alive.
    protected override void OnDestroyed() => Font.Rebuilt -= Remember;

    void Remember(Font font) => dirtyFont = font;
}
