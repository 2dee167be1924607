namespace ZARN;

/// <summary>
/// The scene camera's depth of field, light shafts and max-skill tint, in any combination. <see cref="SceneEnvironment"/>
/// sets the fields and then calls <see cref="SetMatValue"/>.
/// </summary>
[Scriptable]
public sealed partial class SceneScreenEffect : Component, IImageEffect
{
    const string ShaderName = "Hidden/SceneScreenEffect";

    public Shader? effectShader;
    public Material? effectMat;
    public bool volumShadow;
    public float offsetRange = 0.6f;
    public float godRayScale = 1;
    public float volumShadowScale = 0.6f;
    public bool maxSkillScreenEffect;
    public bool screenFlipColor;
    public Color colorMaxSkillScreenEffect = Color.Red;
    public float brightMinMaxSkillScreenEffect = 0.2f;
    public float brightMaxMaxSkillScreenEffect = 1;
    public float contrastMaxSkillScreenEffect = 3;
    public bool sceneDOF;
    public float focusRange = 0.25f;
    public float blurIntensity = 0.8f;

    RenderTexture? dofRT1;
    RenderTexture? dofRT2;
    RenderTexture? volumRT;
    RenderTexture? volumTaa;

    /// <summary>The light shafts have no history to blend with.</summary>
    bool taaFirst = true;

    /// <summary>This component is why the camera records depth.</summary>
    bool askedForDepth;

    /// <summary>
    /// The material that the next enable hands out, in the state of a new one. Made with the component, as its scene loads,
    /// and kept over a disable: the tint of each close-up switches the effect off and on, and made a material each time.
    /// </summary>
    Material? spareMat;

    Camera cam => field ??= GetComponent<Camera>()!;

    protected override void OnCreated()
    {
        if (Shader.Find(ShaderName) is not { } shader)
            return;

        // With the room for every value and switch that the effect writes, which its first enable in the rounds grew one at a
        // time.
        spareMat = new Material(shader);
        spareMat.Properties.EnsureRoom(WrittenValues);
        spareMat.Keywords.MakeRoom(WrittenSwitches);
    }

    /// <summary>The most values that the effect writes into its material: those of the heavy effects and of the tint.</summary>
    const int WrittenValues = 14;

    /// <summary>The light shafts, the depth of field, the tint and its flipped colours.</summary>
    const int WrittenSwitches = 4;

    public void Prepare()
    {
        if (effectShader == null)
            effectShader = Shader.Find(ShaderName);
        if (effectMat == null && effectShader != null)
            effectMat = TakeMaterial(effectShader);
        if (ShaderDetail.AllowsHeavyEffects)
            MakeTextures(workHeight: KRenderTextureUtil.Share(cam.PixelHeight, 2));
    }

    /// <summary>Writes the switches and their values into the material.</summary>
    public void SetMatValue()
    {
        if (effectMat == null)
            return;

        effectMat.Keywords.Clear();
        if (ShaderDetail.AllowsHeavyEffects)
            SetHeavyValues(effectMat);
        if (maxSkillScreenEffect)
            SetMaxSkillValues(effectMat);
        AskForDepth(effectMat.IsKeywordEnabled(SceneScreenEffectParam.DepthOfFieldOn));
    }

    protected override void OnEnabled()
    {
        Prepare();
        SetMatValue();
    }

    protected override void OnDisabled()
    {
        // The history goes with its texture, so the next light shafts must not blend with a texture not yet drawn.
        if (effectMat != null)
            spareMat = effectMat;
        (effectShader, effectMat, taaFirst) = (null, null, true);
        AskForDepth(false);
        KRenderTextureUtil.Release(ref dofRT1);
        KRenderTextureUtil.Release(ref dofRT2);
        KRenderTextureUtil.Release(ref volumRT);
        KRenderTextureUtil.Release(ref volumTaa);
    }

    /// <summary>The spare material, with nothing of its last use left on it, or a new one where it is not for this shader.</summary>
    Material TakeMaterial(Shader shader)
    {
        var material = spareMat;
        spareMat = null;
        if (material == null || material.Shader != shader)
            return new Material(shader);

        material.Properties.Clear();
        material.Keywords.Clear();
        material.RenderQueue = -1;
        material.Name = shader.Name;
        return material;
    }

    void SetHeavyValues(Material material)
    {
        MakeTextures(workHeight: KRenderTextureUtil.Share(cam.PixelWidth, 2));
        if (volumShadow)
        {
            material.SetFloat(SceneScreenEffectParam.OffsetRange, offsetRange);
            material.SetFloat(SceneScreenEffectParam.SunRayScale, godRayScale);
            material.SetFloat(SceneScreenEffectParam.ShadowScale, volumShadowScale);
            material.EnableKeyword(SceneScreenEffectParam.LightShaftsOn);
        }
        if (sceneDOF)
        {
            material.SetFloat(SceneScreenEffectParam.FocusRange, focusRange);
            material.SetFloat(SceneScreenEffectParam.BlurIntensity, blurIntensity);
            material.EnableKeyword(SceneScreenEffectParam.DepthOfFieldOn);
        }
    }

    void SetMaxSkillValues(Material material)
    {
        material.EnableKeyword(SceneScreenEffectParam.MaxSkillOn);
        material.Keywords.Set(SceneScreenEffectParam.OnlyFlipColor, screenFlipColor);
        material.SetFloat(SceneScreenEffectParam.DoubleHdr, ShaderDetail.AllowsPostProcessing ? 0.5f : 1);
        if (screenFlipColor)
            return;

        material.SetColor(Uniforms.Color, colorMaxSkillScreenEffect);
        material.SetFloat(SceneScreenEffectParam.BrightMin, brightMinMaxSkillScreenEffect);
        material.SetFloat(SceneScreenEffectParam.BrightMax, brightMaxMaxSkillScreenEffect);
        material.SetFloat(SceneScreenEffectParam.Contrast, contrastMaxSkillScreenEffect);
    }

    void MakeTextures(int workHeight)
    {
        var (width, height) = (cam.PixelWidth, cam.PixelHeight);
        if (sceneDOF || volumShadow)
            dofRT1 ??= Take("DOF_RT01", KRenderTextureUtil.Share(width, 2), workHeight);
        if (sceneDOF)
            dofRT2 ??= Take("DOF_RT02", KRenderTextureUtil.Share(width, 2), workHeight);
        if (volumShadow)
        {
            volumTaa ??= Take("volumTaa", KRenderTextureUtil.Share(width, 2), KRenderTextureUtil.Share(height, 2));
            volumRT ??= Take("volumRT", KRenderTextureUtil.Share(width, 4), KRenderTextureUtil.Share(height, 4));
        }

        static RenderTexture Take(string name, int width, int height) =>
            KRenderTextureUtil.GetTemporary(name, width, height, 0, KRenderTextureUtil.GetRGBAChannelFormat());
    }

    void AskForDepth(bool needed)
    {
        if (needed == askedForDepth || cam == null || (needed && cam.DepthTextureMode != DepthTextureMode.None))
            return;

        askedForDepth = needed;
        cam.DepthTextureMode = needed ? DepthTextureMode.Depth : cam.DepthTextureMode & ~DepthTextureMode.Depth;
    }

    static class SceneScreenEffectParam
    {
        public static readonly PropertyId LightShaftsOn = "SCENEVOLUMON";
        public static readonly PropertyId DepthOfFieldOn = "SCENEDOFON";
        public static readonly PropertyId MaxSkillOn = "MAXSKILLON";
        public static readonly PropertyId OnlyFlipColor = "ONLYFILPCOLOR";
        public static readonly PropertyId OffsetRange = "_OffsetRange";
        public static readonly PropertyId RandomUv = "_RandomUV";
        public static readonly PropertyId SunRayScale = "_SunRayScale";
        public static readonly PropertyId ShadowScale = "_ShadowScale";
        public static readonly PropertyId BrightMin = "_BrightMin";
        public static readonly PropertyId BrightMax = "_BrightMax";
        public static readonly PropertyId Contrast = "_Contrast";
        public static readonly PropertyId DofTexture = "_DofTex";
        public static readonly PropertyId ShaftTexture = "_VolumTex";
        public static readonly PropertyId ShaftHistory = "_VolumTaa";
        public static readonly PropertyId FocusRange = "_FocusRange";
        public static readonly PropertyId BlurIntensity = "_BlurIntensity";
        public static readonly PropertyId DoubleHdr = "_DoubleHDR";
    }
}
