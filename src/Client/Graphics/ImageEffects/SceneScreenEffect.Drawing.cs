namespace ZARN;

// The passes of each frame.
public sealed partial class SceneScreenEffect
{
    const int ShrinkPass = 0;
    const int BlurAcrossPass = 1;
    const int BlurUpPass = 2;
    const int SoftenPass = 3;
    const int ShaftPass = 4;
    const int ComposePass = 5;

    public bool HasWork => effectMat != null;

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        var material = effectMat!;
        var heavy = ShaderDetail.AllowsHeavyEffects;
        if (heavy)
            DrawHeavyEffects(source, material);
        else
            SwitchHeavyEffectsOff(material);

        Graphics.Blit(source, destination, material, ComposePass);
        if (heavy && volumShadow)
            Graphics.Blit(dofRT1, volumTaa);
    }

    /// <summary>The depth of field and the light shafts sample the picture around each pixel; the tint reads its own.</summary>
    public bool ReadsOnlyOwnPixels =>
        !(ShaderDetail.AllowsHeavyEffects && (sceneDOF || volumShadow)) && ComposeReadsTarget(effectMat?.Shader);

    // A pack's shader that does not take the target's pixel would tint what its main texture last held, not the picture.
    static bool ComposeReadsTarget(Shader? shader) =>
        shader != null && shader.Passes.Length > ComposePass && shader.Passes[ComposePass].ReadsTargetPixel;

    public void ProcessOver(RenderTexture? target)
    {
        var material = effectMat!;
        if (ShaderDetail.AllowsHeavyEffects)
            taaFirst = true;
        else
            SwitchHeavyEffectsOff(material);
        Graphics.BlitOver(target, material, ComposePass);
    }

    /// <summary>
    /// Readies the max-skill tint's draw as the effect makes it without its heavy effects, over the picture or from its copy,
    /// on a material of its own, so that the first close-up does not build its program in its frame.
    /// </summary>
    public void PrepareDraws(RenderTexture source, RenderTexture? destination)
    {
        var shader = effectShader != null ? effectShader : Shader.Find(ShaderName);
        if (shader == null)
            return;

        var tint = new Material(shader);
        SetMaxSkillValues(tint);
        // The camera draws the tint over its picture wherever it can, and from the copy only where it cannot.
        if (Graphics.CanBlitOver(destination) && ComposeReadsTarget(shader))
            Graphics.PrepareBlitOver(destination, tint, ComposePass);
        else
            Graphics.PrepareBlit(source, destination, tint, ComposePass);
        DestroyNow(tint);
    }

    void SwitchHeavyEffectsOff(Material material)
    {
        material.DisableKeyword(SceneScreenEffectParam.LightShaftsOn);
        material.DisableKeyword(SceneScreenEffectParam.DepthOfFieldOn);
        AskForDepth(false);
    }

    void DrawHeavyEffects(RenderTexture source, Material material)
    {
        // The level may have risen since the values were set; a blit into a missing texture would go to the screen.
        if ((sceneDOF && !material.IsKeywordEnabled(SceneScreenEffectParam.DepthOfFieldOn))
            || (volumShadow && !material.IsKeywordEnabled(SceneScreenEffectParam.LightShaftsOn)))
            SetMatValue();

        if (sceneDOF)
            DrawBlurredCopy(source, material);
        if (volumShadow)
            DrawLightShafts(source, material);
        taaFirst = !volumShadow;
    }

    void DrawBlurredCopy(RenderTexture source, Material material)
    {
        Graphics.Blit(source, dofRT1, material, ShrinkPass);
        Graphics.Blit(dofRT1, dofRT2, material, BlurAcrossPass);
        Graphics.Blit(dofRT2, dofRT1, material, BlurUpPass);
        Graphics.Blit(dofRT1, dofRT2, material, SoftenPass);
        material.SetTexture(SceneScreenEffectParam.DofTexture, dofRT2);
    }

    void DrawLightShafts(RenderTexture source, Material material)
    {
        material.SetFloat(SceneScreenEffectParam.RandomUv, Dice.Value);
        Graphics.Blit(source, dofRT1, material, ShaftPass);
        Graphics.Blit(dofRT1, volumRT, material, ShrinkPass);
        Graphics.Blit(volumRT, dofRT1, material, SoftenPass);
        if (taaFirst)
            Graphics.Blit(dofRT1, volumTaa);
        material.SetTexture(SceneScreenEffectParam.ShaftTexture, dofRT1);
        material.SetTexture(SceneScreenEffectParam.ShaftHistory, volumTaa);
    }
}
