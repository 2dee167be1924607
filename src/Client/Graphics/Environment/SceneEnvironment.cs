/*
 * Turns the scene's settings into global shader values and keywords, and takes them back when it
 * is disabled. Enabling applies shadow, fog and sun first, then clears old rain and sets up what
 * depends on the camera. A CameraChange event replaces the scene camera and runs only that camera
 * part again, through ApplyCamera. Each frame just refreshes a point light's shadow and, in rain,
 * moves the rain and counts towards lightning; other field changes wait for Reapply. The camera
 * field and UniformsID are shared with the rain code.
 */
namespace ZARN;

/// <summary>
/// The look of a scene: shadow direction, fog, sun, weather and the scene camera's screen effect. After changing a field,
/// call <see cref="Reapply"/>.
/// </summary>
[Scriptable]
public sealed partial class SceneEnvironment : Component
{
    /// <summary>
    /// PostProcessingMgr reads this when it sets up the scene; null leaves the scene without a
    /// profile.
    /// </summary>
    public PostProcessingProfile? postProcessTemplate;
    public dynamicShadowType shadowType;
    public Light? shadowPointLight;
    public float environmentRatio;

    public bool volumFog;
    public Color thickFogColor = Color.Black;
    public Color thinFogColor = Color.Red;
    public float fogColorCurve;
    public Vector4 fogParameters = new(0, 120, 30, -10);

    public bool showSun = true;
    public float sunSize = 0.0003f;
    public float sunVertical = 0.1f;
    public float sunHorizontal;
    public Color sunColor = Color.White;

    /// <summary>
    /// Null until a camera event or the fall-back to the main camera fills it, and null again once
    /// disabled, so that a camera of an earlier setup is not kept.
    /// </summary>
    Camera? sceneCamera;

    // Made once: the tint of each close-up disables and enables the environment, and each made a listener anew.
    UIEventMgr.EventDelegate<List<Camera>> CameraChangeListener => field ??= OnCameraChange;

    [Serialized("mirrorReflectionObj")] public MirrorReflection? MirrorReflectionObj { get; set; }

    /// <summary>Undoes everything and applies the fields anew.</summary>
    public void Reapply()
    {
        Enabled = false;
        Enabled = true;
    }

    protected override void OnEnabled()
    {
        UIEventMgr.AddEvent(UIEventType.CameraChange, CameraChangeListener);
        ApplyShadow();
        Shader.Globals.SetFloat(UniformsID.EnvironmentRatio, environmentRatio);
        ApplyFog();
        ApplySun();
        // A bolt cut short could leave its flash keyword on, which would keep the scene lit as if
        // by lightning.
        Shader.DisableKeyword(SceneWeatherLighting.FlashKeyword);
        // Old rain must go before ApplyCamera, or MakeRain would keep the old node instead of
        // cloning the template.
        DestroyRain();
        ApplyCamera();
    }

    protected override void OnDisabled()
    {
        Shader.Globals.SetFloat(UniformsID.EnvironmentRatio, 0);
        // CUSTOM serves as the neutral state, with the directional and point keywords both off.
        SetShadowKeywords(dynamicShadowType.CUSTOM);
        Shader.DisableKeyword(UniformsID.FogOn);
        SwitchScreenEffectOff();
        UIEventMgr.RemoveEvent(UIEventType.CameraChange, CameraChangeListener);
        sceneCamera = null;
        DestroyRain();
        ApplySun();
    }

    protected override void OnFrame()
    {
        // A point light can move or change its colour, so its values are sent anew each frame; the
        // other types need only their keyword, set on enabling.
        if (shadowType == dynamicShadowType.POINT)
            ApplyShadow();
        if (sceneWeather != dynamicWeather.RAIN)
            return;

        FollowCameraWithRain();
        CountToLightning();
    }

    /// <summary>
    /// Sets all three keywords each time, so exactly one is on for a defined type: DIRECTIONAL
    /// turns its own on and the other two off.
    /// </summary>
    static void SetShadowKeywords(dynamicShadowType type)
    {
        Shader.GlobalKeywords.Set(UniformsID.ShadowCustom, type == dynamicShadowType.CUSTOM);
        Shader.GlobalKeywords.Set(UniformsID.ShadowDirectional, type == dynamicShadowType.DIRECTIONAL);
        Shader.GlobalKeywords.Set(UniformsID.ShadowPoint, type == dynamicShadowType.POINT);
    }

    void OnCameraChange(UIEventData<List<Camera>> change)
    {
        // The scene camera is the second in the list. A null list or one with fewer than two
        // cameras is ignored, and the present camera stays.
        if (change.data is not { Count: > 1 } cameras)
            return;

        sceneCamera = cameras[1];
        ApplyCamera();
    }

    void ApplyShadow()
    {
        if (shadowType == dynamicShadowType.POINT)
        {
            // Without a light nothing is sent and the keywords stay as they were.
            if (shadowPointLight == null)
                return;

            var color = shadowPointLight.Color;
            // A weighted grey value times the intensity, packed into the vector's fourth
            // component. The weights add up to 1, so white light yields its intensity; a colour of
            // (1, 0.5, 0) at intensity 2 yields (0.3 + 0.3) * 2 = 1.2.
            var brightness = (0.3f * color.R + 0.6f * color.G + 0.1f * color.B) * shadowPointLight.Intensity;
            Shader.Globals.SetVector(UniformsID.PointLight, new Vector4(shadowPointLight.Transform.Position, brightness));
        }
        SetShadowKeywords(shadowType);
    }

    void ApplyFog()
    {
        Shader.GlobalKeywords.Set(UniformsID.FogOn, volumFog);
        if (!volumFog)
            return;

        Shader.Globals.SetVector(UniformsID.FogParameters, fogParameters);
        Shader.Globals.SetColor(UniformsID.ThickFogColor, thickFogColor);
        Shader.Globals.SetColor(UniformsID.ThinFogColor, thinFogColor);
        Shader.Globals.SetFloat(UniformsID.FogColorCurve, fogColorCurve);
    }

    void ApplySun()
    {
        // volumShadow needs the sun's position and colour even when the sun is not shown. The
        // keyword below is stricter: it takes both showSun and SUNNY weather.
        if (showSun || volumShadow)
        {
            Shader.Globals.SetFloat(UniformsID.SunSize, sunSize);
            Shader.Globals.SetFloat(UniformsID.SunVertical, sunVertical);
            Shader.Globals.SetFloat(UniformsID.SunHorizontal, sunHorizontal);
            Shader.Globals.SetColor(UniformsID.SunColor, sunColor);
        }
        Shader.GlobalKeywords.Set(UniformsID.SunOn, showSun && sceneWeather == dynamicWeather.SUNNY);
    }

    /// <summary>
    /// Runs on enabling and on each camera change. The rain branch must cope with rain that already
    /// exists, and the other branch with none, which DestroyRain does by returning early.
    /// </summary>
    void ApplyCamera()
    {
        SetUpScreenEffect();
        if (sceneWeather == dynamicWeather.RAIN)
            MakeRain();
        else
            DestroyRain();
    }

    /// <summary>
    /// Fills only an empty field, so a camera that came with an event is kept.
    /// </summary>
    void FallBackToMainCamera()
    {
        if (sceneCamera == null && GameMgr.Instance != null)
            sceneCamera = GameMgr.Instance.MainCamera;
    }

    /// <summary>
    /// Holds keywords and property names alike. Each string must match the shaders' own spelling,
    /// and is turned into an id once instead of at each use.
    /// </summary>
    static class UniformsID
    {
        public static readonly PropertyId ShadowCustom = "_SHADOWDIR_CUSTOM";
        public static readonly PropertyId ShadowDirectional = "_SHADOWDIR_DIRECTIONAL";
        public static readonly PropertyId ShadowPoint = "_SHADOWDIR_POINT";
        public static readonly PropertyId FogOn = "_VOLUMFOG";
        public static readonly PropertyId SunOn = "_SHOWSUNMOON";
        public static readonly PropertyId PointLight = "_PointLightPara";
        public static readonly PropertyId EnvironmentRatio = "_EnvironmentRatio";
        public static readonly PropertyId FogParameters = "_VolumFogPara";
        public static readonly PropertyId ThickFogColor = "_ThickFogColor";
        public static readonly PropertyId ThinFogColor = "_ThinFogColor";
        public static readonly PropertyId FogColorCurve = "_FogColorCurve";
        public static readonly PropertyId SunSize = "_SunSize";
        public static readonly PropertyId SunVertical = "_SunVertical";
        public static readonly PropertyId SunHorizontal = "_SunHorizontal";
        public static readonly PropertyId SunColor = "_SunColor";
        public static readonly PropertyId RainStrength = "_RainSnowStrength";
        public static readonly PropertyId WindDirection = "_WindDirection";
        public static readonly PropertyId RainTransition = "_RainTransition";
        public static readonly PropertyId RainDark = "_RainDark";
    }
}
