/*
 * Keeps loading and diagnostic switches as fields of one scene component and exposes them through
 * static properties that go through Instance. OnCreated claims the static slot for the first copy
 * and removes the node of a later one, so code elsewhere can use those switches only once that has
 * run. The battery statistics setter does more than store its value: it also drives the GM window.
 */
using GraphicsLevel;

namespace ZARN;

/// <summary>The loading and developer switches. It sits in the start scene, which may override their start values.</summary>
[Scriptable]
public sealed class TestAssemblyMgr : Component
{
    static TestAssemblyMgr? _instance;
    static bool isApplicationQuit;

    public bool m_IsAsyncLoad = true;
    public bool m_IsSmoothloading = true;
    public int m_LoadAssetsCountPerFrame = 5;
    public bool m_IsLoadSkillEffectInAdvance;
    public bool m_IsMainCityScenePermanent = true;
    public bool m_IsFormationWithScene;
    public int m_asyncUploadTimeSlice = 16;
    public int m_asyncUploadBufferSize = 32;
    public ThreadPriority m_backgroundLoadingPriority = ThreadPriority.Highest;
    public bool m_IsBeginCollectBatteryStatistics;
    public bool m_IsStopRoundChange;

    /// <summary>Null only before the start scene is loaded, or after the application has quit.</summary>
    public static TestAssemblyMgr Instance
    {
        get
        {
            // Logging does not stop the read: null is still returned, and the static switches
            // dereference it. After a quit the missing instance is expected, so nothing is logged.
            if (_instance == null && !isApplicationQuit)
                ZarnDebug.LogError("===TestAssemblyMgr _instance is null");
            return _instance!;
        }
    }

    public static bool IsAsyncLoad { get => Instance.m_IsAsyncLoad; set => Instance.m_IsAsyncLoad = value; }

    public static bool IsSmoothloading => Instance.m_IsSmoothloading;

    public static int LoadAssetsCountPerFrame => Instance.m_LoadAssetsCountPerFrame;

    public static bool IsLoadSkillEffectInAdvance
    {
        get => Instance.m_IsLoadSkillEffectInAdvance;
        set => Instance.m_IsLoadSkillEffectInAdvance = value;
    }

    /// <summary>
    /// Worked out from the graphics level at each read, so unlike its neighbours it needs no
    /// instance and cannot be set.
    /// </summary>
    public static bool IsLoadMaxSkillEffectInAdvance => KGraphicLevelSetting.CurLevel == ELevel.Low;

    public static bool IsMainCityScenePermanent
    {
        get => Instance.m_IsMainCityScenePermanent;
        set => Instance.m_IsMainCityScenePermanent = value;
    }

    public static bool IsFormationWithScene
    {
        get => Instance.m_IsFormationWithScene;
        set => Instance.m_IsFormationWithScene = value;
    }

    /// <summary>In milliseconds.</summary>
    public static int asyncUploadTimeSlice => Instance.m_asyncUploadTimeSlice;

    /// <summary>In megabytes.</summary>
    public static int asyncUploadBufferSize => Instance.m_asyncUploadBufferSize;

    public static ThreadPriority backgroundLoadingPriority => Instance.m_backgroundLoadingPriority;

    public static bool IsBeginCollectBatteryStatistics
    {
        get => Instance.m_IsBeginCollectBatteryStatistics;
        set
        {
            Instance.m_IsBeginCollectBatteryStatistics = value;
            // The value is already stored here, so without a GM window the switch still changes,
            // but collection is neither started nor ended.
            if (UIMgr.Instance.GetGmWnd() is not { } window)
                return;

            if (value)
            {
                window.InitBatteryUI();
                window.BeginCollectBattery();
            }
            else
            {
                window.EndCollectBattery();
            }
        }
    }

    public static bool IsStopRoundChange { get => Instance.m_IsStopRoundChange; set => Instance.m_IsStopRoundChange = value; }

    public bool AssetbundleMode => true;

    /// <summary>No developer keys are bound.</summary>
    public void ProcessInputKey() { }

    protected override void OnCreated()
    {
        if (_instance != null)
        {
            // Destroys the whole node, not just this component; returning at once leaves the first
            // copy's slot and switches untouched.
            Destroy(Node);
            return;
        }

        KProfiler.ResetProfiler();
        isApplicationQuit = false;
        // Must come before the static setter below, which reaches this component through Instance.
        _instance = this;
        Node.KeepAcrossScenes();
        Node.GetOrAddComponent<FPSDisplay>();
        // Overrides both the field's initial true and any value set in the scene.
        IsMainCityScenePermanent = false;
    }

    protected override void OnAppQuit() => isApplicationQuit = true;
}
