namespace ZARN;

/// <summary>
/// The glitch with which 2D characters appear and disappear. It is global shader state, so all on screen take part.
/// </summary>
[Scriptable]
public sealed class ShakeEffect : Component
{
    const float FirstAppearanceExtra = 0.1f;

    static readonly PropertyId NormalKeyword = "_MODEL2DSTATE_NORMAL";
    static readonly PropertyId TransformKeyword = "_MODEL2DSTATE_TRANSFORM";
    static readonly PropertyId Progress = "_Model2DTransform";
    static readonly PropertyId ShakeParameters = "_Model2DShakePara";

    public Vector4 model2DShakePara = new(1, 300, 1, 10);
    public float duration = 0.075f;

    float transDelta;
    bool _isFirst = true;

    [Scriptable]
    public enum Model2dTransformStates
    {
        NORMAL,
        APPEAR,
        DISAPPEAR,
    }

    // Each with the work that handed it over, where a script did through the facade: set by name alone, as a template
    // sets it, it has no giver.
    GivenName _appFun;
    GivenName _disFun;
    Model2dTransformStates _model2dTransState;

    /// <summary>The script function that is called when the characters have appeared.</summary>
    public string? AppFun { get => _appFun.Path; set => _appFun = value; }

    /// <summary>The script function that is called when they have disappeared.</summary>
    public string? DisFun { get => _disFun.Path; set => _disFun = value; }

    /// <summary>As <see cref="AppFun"/>, with the work that handed the name over.</summary>
    internal GivenName GivenAppFun { get => _appFun; set => _appFun = value; }

    /// <summary>As <see cref="DisFun"/>, with the work that handed the name over.</summary>
    internal GivenName GivenDisFun { get => _disFun; set => _disFun = value; }

    public Model2dTransformStates Model2dTransState { get => _model2dTransState; set => _model2dTransState = value; }

    protected override void OnFrame()
    {
        if (Model2dTransState == Model2dTransformStates.NORMAL)
            return;

        var appearing = Model2dTransState == Model2dTransformStates.APPEAR;
        _isFirst &= appearing;
        if (transDelta > 1)
        {
            EnterNormalState();
            // Called with its giver: by the bare name, a listener that handed over fresh functions under fresh names was charged
            // none of their runs.
            LuaUtil.CallCS2Lua(appearing ? GivenAppFun : GivenDisFun);
            return;
        }

        Shader.EnableKeyword(TransformKeyword);
        Shader.DisableKeyword(NormalKeyword);
        transDelta += Clock.DeltaTime / (_isFirst ? duration + FirstAppearanceExtra : duration);
        Shader.Globals.SetFloat(Progress, appearing ? 1 - transDelta : transDelta);
    }

    void EnterNormalState()
    {
        (Model2dTransState, transDelta) = (Model2dTransformStates.NORMAL, 0);
        Shader.EnableKeyword(NormalKeyword);
        Shader.DisableKeyword(TransformKeyword);
        Shader.Globals.SetFloat(Progress, 0);
        Shader.Globals.SetVector(ShakeParameters, model2DShakePara);
    }
}
