namespace Engine.Widgets;

/// <summary>The shared materials of the toolkit's own shaders.</summary>
public static class WidgetMaterials
{
    // Every widget without a material of its own asks for this one every frame, so the lookup by name is kept.
    static Material? sprite;

    static WidgetMaterials() => FrameLoop.Resetting += static () => sprite = null;

    public static Material Sprite => sprite != null ? sprite : sprite = BuiltIn.Material("Widget/Sprite")!;

    public static Material Premultiplied => BuiltIn.Material("Widget/Premultiplied")!;

    public static Material Text => BuiltIn.Material("Widget/Text")!;

    public static Material Shadow => BuiltIn.Material("Unlit/UIShadow")!;
}
