/*
 * Copies its public fields into the material on each draw and blits the picture through it, so
 * whatever an animation last wrote to them shows in that frame.
 */
namespace ZARN;

/// <summary>Tears and shakes its camera's picture through a material, by values that an animation drives.</summary>
public sealed class PostProcessExample_Plot : Component, IImageEffect
{
    public Material? PostProcessMat;
    public float _Disspower;
    public float _HorizontalShake;
    public float _ColorDriftx;
    public float _Tan;

    public bool HasWork => PostProcessMat != null;

    /// <summary>
    /// Call it only while HasWork is true, since the material is used without a null check. The
    /// values are written to the assigned material itself, not to a copy.
    /// </summary>
    public void Process(RenderTexture source, RenderTexture? destination)
    {
        var material = PostProcessMat!;
        material.SetFloat("_Disspower", _Disspower);
        material.SetFloat("_HorizontalShake", _HorizontalShake);
        material.SetFloat("_ColorDriftx", _ColorDriftx);
        material.SetFloat("_Tan", _Tan);
        Graphics.Blit(source, destination, material);
    }

    protected override void OnCreated()
    {
        if (PostProcessMat == null)
            Enabled = false;
    }
}
