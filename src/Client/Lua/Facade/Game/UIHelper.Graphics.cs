using GraphicsLevel;

namespace ZARN;

// The graphics level, fog and post-processing.
public static partial class UIHelper
{
    const string ShowModelProfileName = "ShowModel";

    public static void GL_SetGraphicsLevel(int level) => KGraphicLevelSetting.SetLevel(level, isSaved: true, isUser: true);

    /// <summary>The settings screen's highest choice stands for the recommended level where that is higher still.</summary>
    public static void LOD_SetSettings(int level) =>
        GL_SetGraphicsLevel(level == (int)ELevel.High ? Math.Max(level, KGraphicLevelSetting.RecommendedLevel) : level);

    public static void SetGMEditorGraphicsLevel() =>
        KGraphicLevelSetting.SetLevel((int)ELevel.SuperHigh, isSaved: false, isUser: true, gmSet: true);

    public static int LOD_GetRecommendLODLevel() => Math.Min(KGraphicLevelSetting.RecommendedLevel, (int)ELevel.High);

    public static int LOD_GetCurLODLevel() => (int)KGraphicLevelSetting.CurLevel;

    public static int GL_GetMaxLevel() => KGraphicLevelSetting.MaxLevel;

    public static bool GraphicsLevelInited() => KGraphicLevelSetting.Inited;

    /// <summary>Makes the next start detect the level afresh.</summary>
    public static void ClearGraphicsLevelSettings()
    {
        Preferences.DeleteKey(CommonDefine.USR_PREFS_KEY);
        Preferences.DeleteKey(CommonDefine.MAX_GRAPHIC_LEVEL);
        Preferences.DeleteKey(CommonDefine.AUTO_PREFS_KEY);
        Preferences.DeleteKey(CommonDefine.BATTLE_MONITOR_KEY);
    }

    public static void EnableGlobalFog(bool enable, int fogColorR, int fogColorG, int fogColorB, float start, float end)
    {
        Lighting.FogEnabled = enable;
        if (!enable)
            return;

        Lighting.FogColor = new Color(fogColorR / 255f, fogColorG / 255f, fogColorB / 255f);
        (Lighting.FogStart, Lighting.FogEnd) = (start, end);
    }

    /// <summary>Gives a camera the post-processing of the show-model stage, or takes its post-processing away.</summary>
    public static void SetCameraPostProcess(Transform? tf_, bool _enable)
    {
        if (tf_ == null || tf_.GetComponent<Camera>() == null)
            return;
        if (!_enable)
        {
            // At once, so that switching on again in this frame does not find the doomed component.
            EngineObject.DestroyNow(tf_.GetComponent<PostProcessing>());
            return;
        }

        if (s_showmodel_ppb == null)
        {
            s_showmodel_ppb = AssetsMgr.Instance.GetAsset<PostProcessingProfile>(
                Constants.ContentConfigPath, ShowModelProfileName, KFileSuffixUtil.ASSET);
        }
        if (s_showmodel_ppb == null)
            return;

        var effect = tf_.Node.GetOrAddComponent<PostProcessing>();
        effect.Enabled = true;
        effect.Profile = s_showmodel_ppb;
    }

    public static void DisablePostProcess(Transform tr_) => tr_.GetComponent<PostProcessing>()?.Enabled = false;

    /// <summary>Switches the bloom of a camera's profile; without a transform, that of the show-model camera.</summary>
    public static void SetPostProcessProfile(Transform? tr_, bool isEnable)
    {
        var camera = tr_ != null ? tr_ : Stage.ModelCamera?.Transform;
        camera.Optional<PostProcessing>()?.Profile?.Bloom.Enabled = isEnable;
    }

    public static void ActiveSceneEnvironment(Transform tr_) => tr_.GetComponent<SceneEnvironment>()!.Reapply();

    public static void SetGyro(Transform tr, float a, float b, float c)
    {
        var gains = tr.GetComponent<gyroscope>()!.setUp;
        (gains.sensitivity, gains.posRate, gains.maxTilt) = (a, b, c);
    }
}
