using ZARN;

/// <summary>Takes the events of an animation: calls into the scripts, and the effects of the card draw's envelope.</summary>
public class LuaEventCSCall : Component
{
    const string OpenArrow = "FX_OpenArrow";
    const string GlowLight = "FX_GlowLight";
    const string CheerSound = "Play_ui_ani_crowd_cheer01";

    /// <summary>Each effect is the first child of its holder under "FX".</summary>
    public SceneNode envelope = null!;

    public void CallCS2Lua(AnimationEvent animationEvent) => LuaUtil.CallCS2Lua(animationEvent.Text);

    public void ShowOpenArrow()
    {
        CloseOpenArrow();
        Effect(OpenArrow)?.SetActive(true);
    }

    public void CloseOpenArrow() => Effect(OpenArrow)?.SetActive(false);

    public void ShowClickGlow() => Effect("FX_ClickGlow")?.Reactivate();

    public void ShowOpenLight() => Effect("FX_OpenLight")?.Reactivate();

    public void ShowGlowLight() => Effect(GlowLight)?.SetActive(true);

    public void CloseGlowLight() => Effect(GlowLight)?.SetActive(false);

    public void ShowShine()
    {
        UIHelper.PlayAudioByType(CheerSound, (int)ResType.T_SEAudio);
        Effect("FX_Shine")?.Reactivate();
        CloseGlowLight();
    }

    SceneNode? Effect(string name)
    {
        if (envelope.Transform.Find("FX/" + name) is { ChildCount: > 0 } holder)
            return holder.GetChild(0).Node;

        ZarnDebug.LogError($"The draw-card effect {name} is missing");
        return null;
    }
}
