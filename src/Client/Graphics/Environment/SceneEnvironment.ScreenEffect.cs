/*
 * Copies the settings held here to the SceneScreenEffect on sceneCamera and turns that component
 * on or off. SetUpScreenEffect decides: volumShadow, maxSkillScreenEffect or sceneDOF must be set,
 * and the camera must carry the component. SwitchOn copies the values at that moment, so a field
 * changed later needs another call to reach the effect.
 */
namespace ZARN;

// What is passed on to the scene camera's screen effect.
public sealed partial class SceneEnvironment
{
    public bool maxSkillScreenEffect;
    public Color colorMaxSkillScreenEffect = Color.Red;
    public float brightMinMaxSkillScreenEffect = 0.2f;
    public float brightMaxMaxSkillScreenEffect = 1;
    public float contrastMaxSkillScreenEffect = 3;
    /// <summary>
    /// Does not switch the effect on by itself; it is passed on only when one of the three deciding
    /// flags is set.
    /// </summary>
    public bool screenFlipColor;

    public bool sceneDOF;
    public float focusRange = 0.25f;
    public float blurIntensity = 0.8f;

    /// <summary>Light shafts; they show only together with the sun.</summary>
    public bool volumShadow;

    public float godRayScale = 1;
    public float volumShadowScale = 0.6f;
    public float offsetRange = 0.6f;

    SceneScreenEffect? sse;

    void SetUpScreenEffect()
    {
        var wanted = volumShadow || maxSkillScreenEffect || sceneDOF;
        if (wanted)
            FallBackToMainCamera();
        if (sceneCamera == null)
            return;

        // Looked up afresh on each call, so sse follows sceneCamera; a camera without the
        // component leaves it null, and nothing is switched.
        sse = sceneCamera.GetComponent<SceneScreenEffect>();
        if (wanted && sse != null)
            SwitchOn(sse);
        else
            SwitchScreenEffectOff();
    }

    void SwitchOn(SceneScreenEffect effect)
    {
        effect.volumShadow = volumShadow && showSun;
        effect.offsetRange = offsetRange;
        effect.godRayScale = godRayScale;
        effect.volumShadowScale = volumShadowScale;
        effect.maxSkillScreenEffect = maxSkillScreenEffect;
        effect.colorMaxSkillScreenEffect = colorMaxSkillScreenEffect;
        effect.screenFlipColor = screenFlipColor;
        effect.brightMinMaxSkillScreenEffect = brightMinMaxSkillScreenEffect;
        effect.brightMaxMaxSkillScreenEffect = brightMaxMaxSkillScreenEffect;
        effect.contrastMaxSkillScreenEffect = contrastMaxSkillScreenEffect;
        effect.sceneDOF = sceneDOF;
        effect.focusRange = focusRange;
        effect.blurIntensity = blurIntensity;
        effect.Enabled = true;
        effect.SetMatValue();
    }

    void SwitchScreenEffectOff()
    {
        if (sse == null)
            return;

        // Clears only the flags that SetUpScreenEffect weighs; SwitchOn writes the other settings
        // again before enabling.
        sse.maxSkillScreenEffect = sse.sceneDOF = sse.volumShadow = false;
        sse.Enabled = false;
    }
}
