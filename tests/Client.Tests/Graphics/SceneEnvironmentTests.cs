/*
 * Builds a SceneEnvironment inside a graphics rig and checks what it leaves in the shader globals
 * and keywords, the child nodes, the sound events and the camera's screen effect. The constructor
 * sets up the sound tables and the main camera first, because the rain takes its sound and its
 * place from them. A test fills the component's fields in the AddComponent callback, then changes
 * fields and calls Reapply, steps the game or dispatches a camera change to see the next state.
 * Shader, SoundEngine and GameMgr are reached through static members, so state there is shared
 * beyond one test object.
 */
using KCommon;

namespace ZARN.Tests;

/// <summary>What a scene's environment writes to the shaders' global state, and the rain it makes.</summary>
public sealed class SceneEnvironmentTests : IDisposable
{
    /// <summary>
    /// The bank's events, the hash list and the bank name list are built from this one array, which
    /// keeps their lengths equal.
    /// </summary>
    static readonly string[] Sounds = ["Play_rain_heavy_loop", "Stop_rain_heavy_loop"];

    readonly GraphicsRig rig = new GraphicsRig().AtLevel(2);
    readonly List<string> posted = [];

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before every one and posted
    /// starts empty.
    /// </summary>
    public SceneEnvironmentTests()
    {
        SoundEngine.BankSource = _ => new SoundBank { events = [.. Sounds.Select(name => new SoundEvent { name = name })] };
        SoundEngine.Posted += posted.Add;
        // Order sorts the hashes away from the order of Sounds. The bank names need no matching
        // sort because each of them is "Weather".
        new SceneNode().Transform.StartTask(SoundManager.Instance.InitWith(() => SoundManager.Instance.ResetConfig(
            new SoundConfigObj
            {
                m_EventNameList = [.. Sounds.Select(KHashUtil.GetLowerStrHash).Order()],
                m_BankNameList = [.. Sounds.Select(_ => "Weather")],
            })));
        // StartTask only sets the sound setup going; these frames let it run on before a test
        // posts a rain event.
        rig.Game.Step(2);
        GameMgr.Instance.MainCamera = new SceneNode("SceneCamera").AddComponent<Camera>();
        // The rain tests expect the rain at exactly this point until the camera moves or is
        // replaced.
        GameMgr.Instance.MainCamera.Transform.Position = new Vector3(4, 5, 6);
    }

    public void Dispose()
    {
        // A method group on the same list gives an equal delegate, so this removes the handler
        // added in the constructor although it is written out anew.
        SoundEngine.Posted -= posted.Add;
        rig.Dispose();
    }

    static bool On(string keyword) => Shader.IsKeywordEnabled(keyword);

    /// <summary>
    /// Lists the enabled keywords in a fixed order, so one comparison proves both that the expected
    /// one is on and that the other two are off.
    /// </summary>
    static string[] Shadows => [.. new[] { "_SHADOWDIR_CUSTOM", "_SHADOWDIR_DIRECTIONAL", "_SHADOWDIR_POINT" }.Where(On)];

    [Fact]
    public void Shadow_fog_and_sun_are_written_when_enabled_and_taken_back_when_disabled()
    {
        // The colour weighs 0.3 * 1 + 0.6 * 0.5 + 0.1 * 0 = 0.6, and intensity 2 makes that 1.2,
        // the w expected in _PointLightPara.
        var light = new SceneNode("Lamp").AddComponent<Light>();
        (light.Color, light.Intensity, light.Transform.Position) = (new Color(1, 0.5f, 0, 1), 2, new Vector3(1, 2, 3));
        // The asserts follow with no Step or Reapply between, so the values have to be in place
        // when the component first applies itself. Setting them after AddComponent would be too
        // late.
        var environment = new SceneNode("SceneEnvironment").AddComponent<SceneEnvironment>(made =>
        {
            (made.shadowType, made.shadowPointLight, made.environmentRatio) = (dynamicShadowType.POINT, light, 0.7f);
            (made.volumFog, made.fogParameters, made.fogColorCurve) = (true, new Vector4(1, 2, 3, 4), 0.3f);
            (made.sunSize, made.sunColor) = (0.5f, new Color(0.1f, 0.2f, 0.3f, 1));
        });
        var globals = Shader.Globals;

        Assert.Equal(["_SHADOWDIR_POINT"], Shadows);
        // (0.3 r + 0.6 g + 0.1 b) times the intensity, after the light's position.
        Assert.Equal(new Vector4(1, 2, 3, 1.2f), globals.GetVector("_PointLightPara"), new Vector4Near(1e-5f));
        Assert.Equal(0.7f, globals.GetFloat("_EnvironmentRatio"));
        Assert.True(On("_VOLUMFOG") && On("_SHOWSUNMOON"));
        Assert.Equal(new Vector4(1, 2, 3, 4), globals.GetVector("_VolumFogPara"));
        // The callback sets neither fog colour, so black and red come from the component itself.
        Assert.Equal((Color.Black, Color.Red, 0.3f), (globals.GetColor("_ThickFogColor"), globals.GetColor("_ThinFogColor"),
            globals.GetFloat("_FogColorCurve")));
        Assert.Equal((0.5f, new Color(0.1f, 0.2f, 0.3f, 1)), (globals.GetFloat("_SunSize"), globals.GetColor("_SunColor")));
        Assert.False(On("SHOWLIGHTING"));

        // The light is followed every frame.
        light.Transform.Position = new Vector3(-1, 0, 0);
        rig.Game.Step();
        Assert.Equal(-1, globals.GetVector("_PointLightPara").X);

        environment.Enabled = false;
        // Switching off does not clear all three shadow keywords: the custom one takes over from
        // the point one.
        Assert.Equal(["_SHADOWDIR_CUSTOM"], Shadows);
        Assert.Equal(0, globals.GetFloat("_EnvironmentRatio"));
        Assert.False(On("_VOLUMFOG"));

        // Snow draws no sun and makes no effect; a point shadow without a light leaves the keywords as they were.
        (environment.sceneWeather, environment.shadowPointLight, environment.snowObj) =
            (dynamicWeather.SNOW, null, SceneNode.CreateTemplate("Snow"));
        environment.shadowType = dynamicShadowType.DIRECTIONAL;
        environment.Reapply();
        environment.shadowType = dynamicShadowType.POINT;
        environment.Reapply();
        Assert.Equal(["_SHADOWDIR_CUSTOM"], Shadows);
        Assert.False(On("_SHOWSUNMOON"));
        // Weather effects hang below the environment, as DynamicRain does in the rain test, so no
        // children means the snow template was not used.
        Assert.Equal(0, environment.Transform.ChildCount);
    }

    /// <summary>
    /// Both ripple values grow in line with strength: rate is 200 times it and alpha half of it, so
    /// 0.1 gives 20 and 0.05. The drift rows cover none, x alone and negative z alone.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 100f, 0.25f, false)]
    [InlineData(1f, 0.2f, 0f, 200f, 0.5f, true)]
    [InlineData(0.1f, 0f, -0.3f, 20f, 0.05f, true)]
    public void Rain_sounds_at_its_strength_and_sets_its_ripples_by_it(
        float strength, float driftX, float driftZ, float rate, float alpha, bool drifts)
    {
        // One vector carries two settings: x and z become the ripples' drift, while y is their
        // height, checked as 0.01 further down.
        var environment = Rainy(strength, new Vector3(driftX, 0.01f, driftZ));

        var rain = environment.Transform.Find("DynamicRain")!;
        var ripples = rain.Node.FindChild("RainLipper")!.GetComponent<ParticleSystem>()!;
        Assert.Equal(new Vector3(4, 5, 6), rain.Position);
        // The whole list is compared, so the loop must be stopped before it is played, and a
        // second start would fail here.
        Assert.Equal(["Stop_rain_heavy_loop", "Play_rain_heavy_loop"], posted);
        Assert.Equal(strength * 100, SoundEngine.GetParameter("rain_intensity"), 4);
        Assert.Equal(rate, ripples.Rate, 4);
        Assert.Equal(new Color(1, 1, 1, alpha), ripples.StartColor);
        Assert.Equal(drifts ? new Vector3(driftX, 0, driftZ) : Vector3.Zero, ripples.Drift);
        var material = rain.Node.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal((strength, 0.25f), (material.GetFloat("_RainSnowStrength"), material.GetFloat("_WindDirection")));
        // The rows share these two numbers, so neither may vary with strength.
        Assert.Equal((-0.5f, 1f), (Shader.Globals.GetFloat("_RainDark"), Shader.Globals.GetFloat("_RainTransition")));

        // The rain follows the camera, its ripples keep their height; when the weather turns, it stops with its sound.
        GameMgr.Instance.MainCamera!.Transform.Position = new Vector3(7, 8, 9);
        rig.Game.Step();
        Assert.Equal(new Vector3(7, 8, 9), rain.Position);
        Assert.Equal(0.01f, ripples.Transform.Position.Y, 4);

        environment.sceneWeather = dynamicWeather.SUNNY;
        environment.Reapply();
        // The frame gives a removal that is put off until the frame's end time to happen before
        // the child is looked up.
        rig.Game.Step();
        Assert.Null(environment.Transform.Find("DynamicRain"));
        Assert.Equal("Stop_rain_heavy_loop", posted[^1]);
        Assert.Equal((0f, 0f), (Shader.Globals.GetFloat("_RainDark"), Shader.Globals.GetFloat("_RainTransition")));
    }

    /// <summary>
    /// A strikeFrame of 0 stands for no strike within the 150 frames watched, since struck keeps
    /// its starting value.
    /// </summary>
    [Theory]
    [InlineData(true, 101)]
    [InlineData(false, 0)]
    public void While_it_rains_lightning_may_strike_once_in_101_frames_when_it_is_allowed(bool allowed, int strikeFrame)
    {
        // The bolt starts inactive, so its node turning active is the sign of a strike.
        var bolt = rig.Game.Spawn("""
            {"active":false,"children":[{"name":"End","position":[0,-10,0]}],
             "components":[{"type":"LineRenderer"},{"type":"SceneWeatherLighting","lightingEndObj":"./End","segment":20}]}
            """).GetComponent<SceneWeatherLighting>()!;
        var environment = Rainy(0.5f, Vector3.Zero);
        (environment.showLighting, environment.lightingStartObj, environment.lightingProbability) = (allowed, bolt, 1);
        // The lightning fields are set after the environment has applied itself and without
        // Reapply, so the frame update must read them. The 12 differs from the bolt's own 20,
        // which shows whether a strike passed it on.
        environment.segment = 12;

        var struck = 0;
        for (var frame = 1; frame <= 150 && struck == 0; frame++)
        {
            rig.Game.Step();
            if (bolt.Node.ActiveSelf)
                struck = frame;
        }

        Assert.Equal(strikeFrame, struck);
        Assert.Equal(allowed ? 12 : 20, bolt.segment);
    }

    [Fact]
    public void A_new_scene_camera_takes_the_rain_along_and_a_list_without_one_changes_nothing()
    {
        var environment = Rainy(0.5f, Vector3.Zero);
        var other = new SceneNode("Other").AddComponent<Camera>();
        other.Transform.Position = new Vector3(-3, 2, 1);
        var role = new SceneNode("Role").AddComponent<Camera>();

        // A list holding the role camera alone names no scene camera, so the rain must stay with
        // the main one at (4, 5, 6).
        UIEventMgr.DispatchEvent<List<Camera>>(UIEventType.CameraChange, [role]);
        rig.Game.Step();
        Assert.Equal(new Vector3(4, 5, 6), environment.Transform.Find("DynamicRain")!.Position);

        UIEventMgr.DispatchEvent<List<Camera>>(UIEventType.CameraChange, [role, other]);
        rig.Game.Step();
        Assert.Equal(new Vector3(-3, 2, 1), environment.Transform.Find("DynamicRain")!.Position);
    }

    /// <summary>
    /// Shafts need volumShadow and showSun together, but the effect itself does not ask for the
    /// sun: in the second row it is on while its shafts are off.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, true, true, false)]
    [InlineData(false, true, false, false, false)]
    public void The_screen_effect_is_on_for_light_shafts_max_skill_or_depth_of_field_and_the_shafts_need_the_sun(
        bool volumShadow, bool showSun, bool maxSkill, bool enabled, bool shafts)
    {
        GraphicsRig.ShaderWith("Hidden/SceneScreenEffect", 6);
        // The effect starts enabled, and with sceneDOF set below, so a false in the final assert
        // shows that the environment wrote it.
        var effect = GameMgr.Instance.MainCamera!.Node.AddComponent<SceneScreenEffect>(made => made.Enabled = true);
        effect.sceneDOF = true;

        new SceneNode("SceneEnvironment").AddComponent<SceneEnvironment>(made =>
        {
            (made.volumShadow, made.showSun) = (volumShadow, showSun);
            (made.maxSkillScreenEffect, made.focusRange) = (maxSkill, 0.4f);
        });
        // Without any of the three the main camera is not taken up; a scene camera named by a camera change is.
        UIEventMgr.DispatchEvent<List<Camera>>(
            UIEventType.CameraChange, [new SceneNode().AddComponent<Camera>(), GameMgr.Instance.MainCamera!]);

        Assert.Equal(
            (enabled, shafts, maxSkill, false), (effect.Enabled, effect.volumShadow, effect.maxSkillScreenEffect, effect.sceneDOF));
        if (enabled)
            Assert.Equal(0.4f, effect.focusRange);
    }

    /// <summary>
    /// Returns an environment that is already raining. The ripples sit two levels down, under
    /// Drops, so finding them takes a search deeper than direct children, and the name RainLipper
    /// must match that search.
    /// </summary>
    SceneEnvironment Rainy(float strength, Vector3 ripples)
    {
        var template = SceneNode.CreateTemplate("Rain");
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        var inner = SceneNode.CreateTemplate("Drops");
        inner.Transform.SetParent(template.Transform);
        var lipper = SceneNode.CreateTemplate("RainLipper");
        lipper.AddComponent<ParticleSystem>();
        lipper.Transform.SetParent(inner.Transform);
        return new SceneNode("SceneEnvironment").AddComponent<SceneEnvironment>(made =>
        {
            (made.sceneWeather, made.rainObj, made.rainStrength) = (dynamicWeather.RAIN, template, strength);
            (made.rainWindDir, made.rainLipperTrans) = (0.25f, ripples);
        });
    }

    sealed class Vector4Near(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so a
        /// constant is the one simple choice that keeps the rule.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
