/*
 * Finds the scene's environment, takes its profile and gives it to the main camera in the city or
 * to the level's cameras elsewhere. Profiles are shared objects whose switches are changed in
 * place, so the first state of each scene profile is kept in PPConfigDic and each later cut is
 * worked out from that. A change of graphics level runs the cut again on the current scene
 * profile. Effects and windows come in through calls of their own; windows borrow the scene's
 * profile.
 */
using GraphicsLevel;

namespace ZARN;

/// <summary>
/// Hands the post-processing profiles of scenes, effects and windows out, cut down to what the graphics level allows.
/// </summary>
[Scriptable]
public sealed class PostProcessingMgr : Component
{
    const string EnvironmentNodeName = "SceneEnvironment";

    /// <summary>The switches of each scene profile as its author set them, so that a higher level can bring them back.</summary>
    readonly Dictionary<string, PostProcessingConfig> PPConfigDic = [];

    public PostProcessingProfile? scenePostProcessingProfile { get; private set; }
    public SceneEnvironment? sceneEnvironment { get; private set; }

    static bool InCity => GameStateContext.Instance.IsState(GameStateContext.Instance.gameState_MainCity);

    /// <summary>
    /// Null when there is no main camera or it has no PostProcessing, in which case the assignments
    /// through it do nothing.
    /// </summary>
    static PostProcessing? MainCameraEffect =>
        GameMgr.Instance.MainCamera is var camera && camera != null ? camera.GetComponent<PostProcessing>() : null;

    public void ClearScenePostProcessing() => scenePostProcessingProfile = null;

    /// <param name="levelObject">Holds the cameras of a battle.</param>
    public void SetScenePostProcessing(SceneNode? levelObject)
    {
        scenePostProcessingProfile = null;
        sceneEnvironment = SceneNode.Find(EnvironmentNodeName)?.GetComponentInChildren<SceneEnvironment>();
        if (sceneEnvironment == null)
            return;

        var profile = sceneEnvironment.postProcessTemplate;
        if (profile != null)
        {
            scenePostProcessingProfile = profile;
            // TryAdd keeps the first record. On a second visit the profile may already be cut
            // down, and recording it again would lose the switches that a higher level should
            // restore.
            PPConfigDic.TryAdd(profile.Name, PostProcessingConfig.Of(profile));
        }

        if (InCity)
            MainCameraEffect?.Profile = scenePostProcessingProfile;
        else if (levelObject != null)
            SetPostprocessBehaviour(EffectsBelow(levelObject), scenePostProcessingProfile);
        // Comes after the record is made, since it alters the very switches that were recorded.
        ModifyScenePostProcessingProfile();
    }

    public void ModifyScenePostProcessingProfile()
    {
        if (scenePostProcessingProfile == null || KGraphicLevelSetting.CurData is not { } level)
            return;

        if (InCity)
            MainCameraEffect?.Enabled = ShaderDetail.AllowsPostProcessing;
        // The entry exists because the profile is recorded as soon as it is set. With bloom
        // recorded as on, a level without bloom turns it off and a later level with bloom turns it
        // on again.
        PPConfigDic[scenePostProcessingProfile.Name].ApplyTo(scenePostProcessingProfile, level);
    }

    public void SetPostprocessBehaviour(PostProcessing[] behaviours, PostProcessingProfile? profile)
    {
        foreach (var behaviour in behaviours)
        {
            // Where the level forbids post-processing, the behaviour is turned off and keeps the
            // profile it had.
            behaviour.Enabled = ShaderDetail.AllowsPostProcessing;
            if (behaviour.Enabled)
                behaviour.Profile = profile;
        }
    }

    /// <summary>What this turns off in an effect's profile stays off for the run.</summary>
    public void SetEffectPostProcessing(SceneNode effect)
    {
        if (KGraphicLevelSetting.CurData is not { } level)
            return;

        foreach (var behaviour in EffectsBelow(effect))
        {
            behaviour.Enabled = ShaderDetail.AllowsPostProcessing;
            // Works from the present switches and not from a record, so each can only stay as it
            // is or go off.
            if (behaviour.Profile != null)
                PostProcessingConfig.Of(behaviour.Profile).ApplyTo(behaviour.Profile, level);
        }
    }

    public void SetWinPostProcessing(SceneNode window)
    {
        var behaviour = window.GetComponentInChildren<PostProcessing>();
        if (behaviour == null || scenePostProcessingProfile == null)
            return;

        behaviour.Profile = scenePostProcessingProfile;
        ModifyScenePostProcessingProfile();
        behaviour.Enabled = ShaderDetail.AllowsPostProcessing;
    }

    protected override void OnCreated()
    {
        // Removing first keeps the handler from being registered twice.
        UIEventMgr.RemoveEvent<bool>(UIEventType.GraphicLevelChange, OnLodConfigConfigChange);
        UIEventMgr.AddEvent<bool>(UIEventType.GraphicLevelChange, OnLodConfigConfigChange);
        Shader.Globals.SetFloat("_DoubleHDR", 1);
    }

    protected override void OnDestroyed() =>
        UIEventMgr.RemoveEvent<bool>(UIEventType.GraphicLevelChange, OnLodConfigConfigChange);

    /// <summary>
    /// Inactive nodes count too, so cameras that are switched on later are already set up.
    /// </summary>
    static PostProcessing[] EffectsBelow(SceneNode node) => node.GetComponentsInChildren<PostProcessing>(includeInactive: true);

    void OnLodConfigConfigChange(UIEventData<bool> _) => ModifyScenePostProcessingProfile();
}
