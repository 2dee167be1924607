/*
 * Restarts and tints particle effects, and lays line renderers or stretched widgets between two
 * points. Both line-drawing entry points hand each line renderer to SpanLine, and the one that
 * covers the whole subtree also passes its widgets to DrawLineSprite. Nothing is kept between
 * calls, so a line whose ends move has to be drawn again.
 */
namespace ZARN;

// Particles, and lines between two points of their parent's space.
public static partial class UIHelper
{
    public static void PlayParticle(Transform tf)
    {
        var particles = tf.RequiredInSubtree<ParticleSystem>();
        particles.Rewind();
        particles.Play();
    }

    /// <summary>
    /// Replaces only the alpha of the named colour; renderers without a material or without that
    /// property are skipped.
    /// </summary>
    public static void SetParticleSystemsAlpha(SceneNode obj, float v, string colorName)
    {
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>())
        {
            if (renderer.Material is { } material && material.HasProperty(colorName))
                material.SetColor(colorName, material.GetColor(colorName).WithAlpha(v));
        }
    }

    public static void SetParticleAlphaLerp(Transform? tf, float startValue, float endValue, float duration, float delayTime)
    {
        if (tf != null)
            tf.GetOrAddComponent<UIParticleAlphaLerpValue>().SetUpInitValue(tf, startValue, endValue, duration, delayTime);
    }

    /// <summary>Makes each child of the node a line.</summary>
    public static void DrawLineRenderer(Transform? tf, Vector3 startPos, Vector3 endPos)
    {
        if (tf == null)
            return;
        foreach (var child in tf)
            SpanLine(child.GetOrAddComponent<LineRenderer>(), startPos, endPos);
    }

    /// <summary>
    /// Unlike DrawLineRenderer, adds no component: it places the line renderers and widgets that
    /// the subtree already has, inactive ones included.
    /// </summary>
    public static void DrawAllLineRenderers(Transform? tf, Vector3 startPos, Vector3 endPos)
    {
        if (tf == null)
            return;
        foreach (var line in tf.GetComponentsInChildren<LineRenderer>(includeInactive: true))
            SpanLine(line, startPos, endPos);
        foreach (var widget in tf.GetComponentsInChildren<UIWidget>(includeInactive: true))
            DrawLineSprite(widget.Transform, startPos, endPos);
    }

    public static void DrawLineSprite(Transform? tf, Vector3 startPos, Vector3 endPos)
    {
        if (tf == null)
            return;
        // The sprite is centred on the midpoint and its X axis turned along the line: from (0, 0,
        // 0) to (30, 40, 0) it sits at (15, 20, 0), 50 wide.
        tf.LocalPosition = (startPos + endPos) / 2;
        tf.LocalRotation = Euler.FromTo(Vector3.UnitX, endPos - startPos);
        // Rounded up, so that a fractional length leaves no gap at the ends.
        tf.Required<UIWidget>().Width = Maths.CeilToInt(Vector3.Distance(startPos, endPos));
    }

    static void SpanLine(LineRenderer line, Vector3 start, Vector3 end)
    {
        line.UseWorldSpace = false;
        line.SetPoints(start, end);
    }
}
