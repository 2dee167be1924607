namespace ZARN;

/// <summary>Shakes the picture on its node for a moment. The glitch advances only while the picture is drawn.</summary>
public sealed class PlotGlitchController : Component
{
    const float ShakeStart = 0.6f;
    const float ShakeScale = 0.1f;

    static readonly PropertyId ShakeAmount = "_ShakeTransform";
    static readonly PropertyId ShakeShape = "_ShakePara";
    static readonly PropertyId GlitchOn = "_UI_GLITCH";
    static readonly PropertyId GlitchOff = "_UI_NOGLITCH";

    public Vector4 _ShakePara = new(10, 10, 0, 0);
    public float _duration = 0.5f;

    /// <summary>The length of the first run after each enabling.</summary>
    public float _firstDuration = 0.5f;

    float _transDelta;

    // The length of this run, in place of swapping it into _duration and saving the normal one aside: a second enabling
    // after a single run would save the first run's length as the normal one, and every later run would keep it.
    float runSeconds;
    UITexture? _tx;
    bool _isGlitch;
    bool _isFirst;

    /// <summary>Starts the glitch, or starts it again.</summary>
    public void AddListener()
    {
        _tx = GetComponent<UITexture>();
        if (_tx == null)
            return;

        runSeconds = _isFirst ? _firstDuration : _duration;
        Rewind(_tx.material);

        // Once only: a start that added another would make this and every later glitch run faster.
        _tx.Rendering -= SetMaterialValue;
        _tx.Rendering += SetMaterialValue;
        _isGlitch = true;
        _isFirst = false;
    }

    public void SetMaterialValue(Material? material)
    {
        if (_isGlitch && material != null)
            AppearStates(material);
    }

    public void AppearStates(Material material)
    {
        material.EnableKeyword(GlitchOn);
        material.DisableKeyword(GlitchOff);
        if (_transDelta > 1)
        {
            NormalStates(material);
            return;
        }

        _transDelta += Clock.DeltaTime / runSeconds;
        material.SetFloat(ShakeAmount, (ShakeStart - _transDelta) * ShakeScale);
    }

    public void NormalStates(Material material)
    {
        material.EnableKeyword(GlitchOff);
        material.DisableKeyword(GlitchOn);
        Rewind(material);
        _isGlitch = false;
        if (_tx != null)
            _tx.Rendering -= SetMaterialValue;
    }

    protected override void OnEnabled() => _isFirst = true;

    void Rewind(Material? material)
    {
        _transDelta = 0;
        if (material == null)
            return;
        material.SetFloat(ShakeAmount, 0);
        material.SetVector(ShakeShape, _ShakePara);
    }
}
