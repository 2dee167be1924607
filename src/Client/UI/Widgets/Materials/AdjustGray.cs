namespace ZARN;

/// <summary>Changes the brightness, saturation and contrast of every sprite that shares an atlas with its own.</summary>
[Scriptable]
public class AdjustGray : Component
{
    public float Brightness = 1;
    public float Saturation = 1;
    public float Contrast = 1;

    /// <summary>The values last applied.</summary>
    float brightness, saturation, contrast;
    Material? material;
    UIAtlas? atlas;
    UISprite? sprite;

    protected override void OnStarted()
    {
        sprite = GetComponentInChildren<UISprite>();
        atlas = sprite?.atlas;
        if (atlas == null)
            return;

        material = new Material(atlas.SpriteMaterial);
        material.Shader = Shader.Find("Unlit/ColorAdjustEffect") ?? material.Shader;
        Apply(material);
        sprite!.atlas = atlas;
    }

    /// <summary>Installs the copy again each frame, so that it holds the shared atlas whatever else was put there.</summary>
    protected override void OnFrame()
    {
        if (material == null)
            return;

        if (brightness != Brightness || saturation != Saturation || contrast != Contrast)
            Apply(material);
        else
            atlas!.Material = material;
    }

    void Apply(Material adjusted)
    {
        (brightness, saturation, contrast) = (Brightness, Saturation, Contrast);
        adjusted.SetFloat("_Brightness", Brightness);
        adjusted.SetFloat("_Saturation", Saturation);
        adjusted.SetFloat("_Contrast", Contrast);
        atlas!.Material = adjusted;
    }
}
