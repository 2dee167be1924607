/*
 * Lowers the alpha of a node's materials linearly as Update adds frame time to existTime.
 * Renderers are gathered once at construction and their materials at first use, so later ones are
 * not faded. Setting replaceShader records the current shaders, which Finish puts back.
 */
namespace ZARN;

/// <summary>Fades the materials of a node. Its owner calls <see cref="Update"/> each frame until it has finished.</summary>
public sealed class FadeOutAttribute(SceneNode go)
{
    const string TransparentShader = "Transparent/Diffuse";

    public readonly SceneNode obj = go;
    public float origAlpha = 1;
    public float destAlpha;
    public float lifeTime;
    public float existTime;
    public Action? finishCB;
    public bool finished;

    readonly Renderer[] renderers = go.GetComponentsInChildren<Renderer>();
    readonly List<(Material Material, Shader? Shader)> shaders = [];
    Material[]? materials;
    bool replaceshader;

    /// <summary>Setting it draws the materials with a transparent shader until the fade ends.</summary>
    public bool replaceShader
    {
        get => replaceshader;
        set
        {
            replaceshader = value;
            // A second set to true would otherwise record the transparent shader as the one to
            // restore.
            if (!value || shaders.Count > 0)
                return;

            foreach (var material in Materials)
            {
                shaders.Add((material, material.Shader));
                material.Shader = Shader.Find(TransparentShader);
            }
        }
    }

    Material[] Materials => materials ??= [.. renderers.SelectMany(renderer => renderer.Materials).OfType<Material>()];

    public void Update()
    {
        // Tested before the division below, so a lifeTime of 0 finishes at once.
        if (renderers.Length == 0 || existTime >= lifeTime)
        {
            Finish();
            return;
        }

        existTime += Clock.DeltaTime;
        // destAlpha is a floor: with lifeTime 2 and destAlpha 0.5, alpha reaches 0.5 at existTime
        // 1 and stays there.
        SetAlpha(Math.Max(destAlpha, 1 - existTime / lifeTime));
    }

    public void Finish()
    {
        // The callback still sees finished as false and the swapped shaders in place.
        finishCB?.Invoke();
        finished = true;
        if (!replaceshader)
            return;

        foreach (var (material, shader) in shaders)
            material.Shader = shader;
        // Emptied so that setting replaceShader again can record anew.
        shaders.Clear();
    }

    public void BackOrigin() => SetAlpha(origAlpha);

    void SetAlpha(float alpha)
    {
        foreach (var material in Materials)
        {
            if (material.HasProperty(Uniforms.Color))
                material.Color = material.Color.WithAlpha(alpha);
        }
    }
}
