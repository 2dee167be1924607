namespace Engine.Widgets;

/// <summary>The shared materials of the toolkit's own shaders.</summary>
public static class WidgetMaterials
{
    public static Material Sprite => BuiltIn.Material("Widget/Sprite")!;

    public static Material Premultiplied => BuiltIn.Material("Widget/Premultiplied")!;

    public static Material Text => BuiltIn.Material("Widget/Text")!;

    public static Material Shadow => BuiltIn.Material("Unlit/UIShadow")!;
}
