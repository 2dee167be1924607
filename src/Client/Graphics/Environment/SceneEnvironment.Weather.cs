/*
 * Makes rain that travels with the scene camera and, while it rains, lets lightning strike at
 * random. MakeRain finds or clones the rain node, caches its material and ripples in private
 * fields, and starts the sound; FollowCameraWithRain then works from those cached fields each
 * frame. DestroyRain undoes the shader globals and the sound and drops the node, so a later
 * MakeRain begins afresh. CountToLightning counts frames and hands the bolt's settings to a
 * SceneWeatherLighting, which draws and ends itself once its node is active.
 */
namespace ZARN;

// Rain and lightning.
public sealed partial class SceneEnvironment
{
    const string RainName = "DynamicRain";
    const string RipplesName = "RainLipper";
    const string PlayRainSound = "Play_rain_heavy_loop";
    const string StopRainSound = "Stop_rain_heavy_loop";
    const string RainLoudness = "rain_intensity";
    const float FullLoudness = 100;
    const float FullRippleRate = 200;
    const float FullRippleAlpha = 0.5f;
    const int FramesBetweenLightningChecks = 101;

    public dynamicWeather sceneWeather;
    public float rainStrength = 0.5f;
    public float rainWindDir;
    public float rainDark = -0.5f;

    /// <summary>y is the height of the ripples; x and z are their drift.</summary>
    public Vector3 rainLipperTrans = new(0, 0.01f, 0);

    /// <summary>A template with a mesh renderer, and the ripples' particle system on a child "RainLipper".</summary>
    public SceneNode? rainObj;

    public float snowStrength = 0.5f;
    public float snowWindDir;
    public float snowDark = -0.3f;
    public SceneNode? snowObj;

    /// <summary>Kept for the scenes that carry it; no snow is made yet.</summary>
    public SceneNode? snowInstance;

    public bool showLighting;
    public bool testLighting;
    public SceneWeatherLighting? lightingStartObj;
    public int segment = 10;
    public float rangeRandom = 0.6f;
    public float branch = 0.5f;
    public float startWidth = 0.1f;
    public float endWidth = 0.05f;
    public float flowSpeed = 8;
    public int lightingContinued = 5;
    public float lightingProbability = 0.4f;
    public float illuminateRange = 300;
    public float lightingIllum = 2;
    public float lightingDark = -0.6f;

    SceneNode? rainInstance;
    Material? rainMats;
    SceneNode? RainLipperGO;
    ParticleSystem? RainLipperPS;
    /// <summary>
    /// Frames since the last lightning check. It goes on counting while showLighting is off, so
    /// switching that on late can bring a check on the very next frame.
    /// </summary>
    int lightingDelay;

    internal static void PlaySound(string name)
    {
        if (SoundManager.IsInit)
            SoundManager.Instance.PlayAudio(name, ResType.T_SEAudio);
    }

    /// <summary>
    /// Can run again while it rains, as on a camera change, and then keeps the node it has. Without
    /// a template or a camera it makes nothing; a later camera change tries again.
    /// </summary>
    void MakeRain()
    {
        if (rainObj == null)
            return;
        FallBackToMainCamera();
        if (sceneCamera == null)
            return;

        if (rainInstance == null)
            rainInstance = Transform.Find(RainName)?.Node ?? Clone(rainObj, Transform);
        rainInstance.Name = RainName;
        rainInstance.Transform.Position = sceneCamera.Transform.Position;
        // This is the shared material, so the values written to it reach whatever else draws with
        // it.
        rainMats = rainInstance.GetComponent<MeshRenderer>()?.SharedMaterial;
        RainLipperGO = rainInstance.FindChild(RipplesName);
        RainLipperPS = RainLipperGO?.GetComponent<ParticleSystem>();

        // Stopping first keeps a repeated call from layering a second loop over the first. The
        // loudness goes from 0 to 100: a strength of 0.5 gives 50.
        PlaySound(StopRainSound);
        SoundEngine.SetParameter(RainLoudness, rainStrength * FullLoudness);
        PlaySound(PlayRainSound);
        if (rainMats == null)
            return;

        SetRainMaterial(rainMats);
        Shader.Globals.SetFloat(UniformsID.RainDark, rainDark);
        Shader.Globals.SetFloat(UniformsID.RainTransition, 1);
        if (RainLipperPS != null)
            SetRipples(RainLipperPS);
    }

    void SetRainMaterial(Material material)
    {
        material.SetFloat(UniformsID.RainStrength, rainStrength);
        material.SetFloat(UniformsID.WindDirection, rainWindDir);
    }

    void SetRipples(ParticleSystem ripples)
    {
        // A strength of 0.5 gives a rate of 100 and an alpha of 0.25. Y is cleared from the drift
        // because it holds the ripples' height.
        ripples.Rate = rainStrength * FullRippleRate;
        ripples.StartColor = Color.White.WithAlpha(rainStrength * FullRippleAlpha);
        ripples.Drift = rainLipperTrans with { Y = 0 };
        ripples.DriftInWorldSpace = true;
    }

    void FollowCameraWithRain()
    {
        if (rainInstance == null || sceneCamera == null)
            return;

        rainInstance.Transform.Position = sceneCamera.Transform.Position;
        // Moving the rain carries its child along, so the ripples are put back at their fixed
        // world height afterwards.
        if (RainLipperGO != null)
            RainLipperGO.Transform.Position = RainLipperGO.Transform.Position with { Y = rainLipperTrans.Y };
        // Strength and wind are written each frame and can change while it rains; loudness,
        // ripples and rainDark change only when MakeRain runs again.
        if (rainMats != null)
            SetRainMaterial(rainMats);
    }

    void DestroyRain()
    {
        if (rainInstance is null)
            return;

        // It lives to the end of the frame, and rain that is made before then must not adopt it by its name.
        rainInstance.Name = "";
        Destroy(rainInstance);
        rainInstance = null;
        Shader.Globals.SetFloat(UniformsID.RainDark, 0);
        Shader.Globals.SetFloat(UniformsID.RainTransition, 0);
        PlaySound(StopRainSound);
    }

    void CountToLightning()
    {
        if (++lightingDelay < FramesBetweenLightningChecks || !showLighting)
            return;

        // The count restarts whether or not a bolt strikes. With a probability of 0.4, a strike
        // comes about every 101 / 0.4, or 250, frames.
        lightingDelay = 0;
        if (Dice.Value < lightingProbability && lightingStartObj != null)
            Strike(lightingStartObj);
    }

    void Strike(SceneWeatherLighting bolt)
    {
        bolt.segment = segment;
        bolt.rangeRandom = rangeRandom;
        bolt.branch = branch;
        bolt.startWidth = startWidth;
        bolt.endWidth = endWidth;
        bolt.flowSpeed = flowSpeed;
        bolt.lightingContinued = lightingContinued;
        bolt.illuminateRange = illuminateRange;
        bolt.lightingDark = lightingDark;
        bolt.lightingIllum = lightingIllum;
        // Activation comes last because the bolt draws itself from these values as soon as it is
        // enabled.
        bolt.Node.SetActive(true);
    }
}
