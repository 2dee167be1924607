/*
 * Exposes the model's look as properties that a script or tween can set at any time. Gray, Black
 * and ColorValue all write the same part colours through Shade, so the last one set decides the
 * shade. Light goes to the widget's own materials, Alpha to the render controller and Pause to the
 * animator.
 */
namespace ZARN;

// The tints and states that scripts and plots animate.
public sealed partial class Model2DController
{
    /// <summary>The <see cref="ColorValue"/> that asks the shaders to drain the colour instead of darkening it.</summary>
    public const float DrainedColorValue = 0.6163f;

    const float GrayShade = 0.5f;

    static readonly PropertyId CrossColour = "_CrossColour";
    static readonly PropertyId SetGray = "_SetGray";

    public Color m_GrayColor = new(GrayShade, GrayShade, GrayShade, 1);

    bool m_Grayed;
    float m_ColorValue = 1;
    bool m_Blacked;
    float m_Light = 1;
    float m_alpha = 1;
    bool m_Paused;
    bool m_Flipped;

    public bool Gray
    {
        get => m_Grayed;
        set
        {
            if (Store(ref m_Grayed, value))
                Shade(value ? GrayShade : 1);
        }
    }

    public float ColorValue
    {
        get => m_ColorValue;
        set
        {
            // Applied even when unchanged, unlike the other setters, so writing 1 again repaints
            // parts that Gray or Black has shaded since.
            m_ColorValue = value;
            // Needs the exact constant: 0.6163 sets the shader switch and leaves the part colours
            // alone, while 0.6 gives each part the colour (0.6, 0.6, 0.6).
            if (value == DrainedColorValue)
                SetOnMaterials(SetGray, 1);
            else
                Shade(value);
        }
    }

    /// <summary>Shows the model as an opaque silhouette.</summary>
    public bool Black
    {
        get => m_Blacked;
        set
        {
            // Black forces alpha to 1; turning it off passes null, which keeps each part's current
            // alpha.
            if (Store(ref m_Blacked, value))
                Shade(value ? 0 : 1, value ? 1 : null);
        }
    }

    public float Light
    {
        get => m_Light;
        set
        {
            if (Store(ref m_Light, value))
                SetOnMaterials(CrossColour, value);
        }
    }

    /// <summary>The model's opacity. The widget's own alpha only concerns its invisible quad.</summary>
    public new float Alpha
    {
        get => m_alpha;
        set
        {
            if (Store(ref m_alpha, value))
                m_RenderController.Opacity = value;
        }
    }

    public bool Pause
    {
        get => m_Paused;
        set
        {
            if (Store(ref m_Paused, value) && m_Animator != null)
                m_Animator.Speed = value ? 0 : 1;
        }
    }

    public bool Flipped
    {
        get => m_Flipped;
        set
        {
            if (!Store(ref m_Flipped, value))
                return;

            // Half a turn shows the model from behind, which reverses the depth of its parts, so
            // the sort mode must change with it.
            Transform.LocalRotation = value ? Euler.ToRotation(0, 180, 0) : Quaternion.Identity;
            m_RenderController.SortMode = value ? Model2DSortMode.FrontToBack : Model2DSortMode.BackToFront;
        }
    }

    /// <summary>
    /// Stores the value and tells whether it changed, so that setters can skip needless work.
    /// </summary>
    static bool Store<T>(ref T stored, T value) where T : IEquatable<T>
    {
        var differs = !stored.Equals(value);
        stored = value;
        return differs;
    }

    void Shade(float shade, float? alpha = null)
    {
        foreach (var part in m_Model2DRenderers)
            part.Color = new Color(shade, shade, shade, alpha ?? part.Color.A);
    }

    void SetOnMaterials(PropertyId property, float value)
    {
        // Slots are null until filled, and the array itself is null before the first copy.
        foreach (var pair in m_OwnerMaterials ?? [])
            pair?.material.SetFloat(property, value);
    }
}
