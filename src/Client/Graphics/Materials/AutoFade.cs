/*
 * Runs a chain that starts on enabling: alpha is set to 0 and tweened to 1, completion starts a
 * waiting routine, and that routine tweens back to the transparent colour kept in m_OldColor. The
 * shared material itself is changed, so other renderers using it fade too.
 */
namespace ZARN;

/// <summary>Fades a renderer's shared material in, holds it, and fades it out, each time it is enabled.</summary>
public sealed class AutoFade : Component
{
    public Renderer m_Renderer = null!;
    public float m_FadeInTime;
    public float m_FadeOutTime;
    public float m_LastingTime;

    Color m_OldColor;
    BtrRoutine? m_Rtn;

    protected override void OnEnabled()
    {
        var material = m_Renderer.SharedMaterial!;
        material.Color = m_OldColor = material.Color.WithAlpha(0);
        Fade(material, m_OldColor.WithAlpha(1), m_FadeInTime).OnComplete(() => Hold(material));
    }

    protected override void OnDestroyed() => StopHolding();

    static Tween Fade(Material material, Color end, float seconds) =>
        Tweens.To(() => material.Color, color => material.Color = color, end, seconds).SetTarget(material);

    void Hold(Material material)
    {
        StopHolding();
        m_Rtn = BtrStepTask.Cs_StartStepTask(FadeOutDelay(material));
    }

    void StopHolding()
    {
        // Only an unfinished routine is blocked, so a new hold replaces a pending one and two
        // fade-outs cannot be queued.
        if (m_Rtn is { IsDone: false })
            m_Rtn.Block();
        m_Rtn = null;
    }

    IEnumerator FadeOutDelay(Material material)
    {
        yield return Wait.Seconds(m_LastingTime);
        Fade(material, m_OldColor, m_FadeOutTime);
    }
}
