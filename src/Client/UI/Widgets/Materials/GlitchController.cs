using static ZARN.WidgetUniforms;

namespace ZARN;

/// <summary>Shakes a texture with a glitch that fades out, then calls a script function.</summary>
[Scriptable]
public class GlitchController : MaterialDriver<UITexture>
{
    static readonly PropertyId Glitching = "GLITCH_ON", Steady = "GLITCH_OFF";

    public Vector4 _ShakePara = new(1, 300, 1, 10);
    public float _duration = 0.08f;

    /// <summary>The length of the glitch that enabling starts.</summary>
    public float _firstDuration = 0.01f;

    float tempDuration;
    float _transDelta;
    bool _isFirst;

    // With the work that handed it over, where a script did through the facade: set by name alone, it has no giver.
    GivenName appFun;

    /// <summary>The dotted name of the function to call at the end.</summary>
    public string? AppFun { get => appFun.Path; set => appFun = value; }

    /// <summary>As <see cref="AppFun"/>, with the work that handed the name over.</summary>
    internal GivenName GivenAppFun { get => appFun; set => appFun = value; }

    public void AddListener()
    {
        (tempDuration, _isFirst) = (_isFirst ? _firstDuration : _duration, false);
        Attach();
        Rewind(OwnMaterial);
    }

    public override void SetMaterialValue(Material material)
    {
        var isRunning = _transDelta <= 1;
        material.Keywords.Set(Glitching, isRunning);
        material.Keywords.Set(Steady, !isRunning);
        if (isRunning)
        {
            // A glitch of no length ends at its first draw: divided by, it would hand the shader an endless shake.
            _transDelta = tempDuration > 0 ? _transDelta + Clock.DeltaTime / tempDuration : float.MaxValue;
            material.SetFloat(ShakeTransform, tempDuration > 0 ? 1 - _transDelta : 0);
            return;
        }

        Rewind(material);
        Detach();
        // Called with its giver: by the bare name, a listener that handed over fresh functions under fresh names was charged
        // none of their runs.
        if (!string.IsNullOrEmpty(AppFun))
            LuaUtil.CallCS2Lua(GivenAppFun);
    }

    protected override void OnEnabled()
    {
        (_isFirst, AppFun) = (true, "");
        AddListener();
    }

    void Rewind(Material? material)
    {
        _transDelta = 0;
        material?.SetFloat(ShakeTransform, 0);
        material?.SetVector(ShakePara, _ShakePara);
    }
}
