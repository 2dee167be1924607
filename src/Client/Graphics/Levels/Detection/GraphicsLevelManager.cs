namespace GraphicsLevel;

/// <summary>Chooses the graphics level at start-up, by asking a chain of detectors until one knows.</summary>
public sealed class GraphicsLevelManager : WOBB.SingletonBehaviour<GraphicsLevelManager>
{
    readonly List<LevelDetector> m_Detectives = [];
    ELevel curUsingLv = ELevel.None;
    ELevel recommendedLv = ELevel.None;

    public delegate void DetectedHandler(ELevel current, ELevel recommended, ELevel max);

    public BtrRoutine? m_TestRtn { get; private set; }

    /// <summary>Whether the level in use is one that the player chose.</summary>
    public bool isUserSettingLv { get; private set; }

    public static void Add(LevelDetector d)
    {
        if (!Instance.m_Detectives.Contains(d))
            Instance.m_Detectives.Add(d);
    }

    public static void Save(bool user, int targetLevel, int maxLevel)
    {
        if (targetLevel == (int)ELevel.None)
            KDebug.AddErrorLogF("Save targetLevel is none");
        if (maxLevel == (int)ELevel.None)
            KDebug.AddErrorLogF("Save maxLevel is none");
        if (targetLevel == (int)ELevel.None || maxLevel == (int)ELevel.None)
            return;
        if (user)
        {
            Preferences.SetInt(CommonDefine.USR_PREFS_KEY, targetLevel);
            return;
        }

        var text = $"{LoadSavedAutoLevelController.GetVersion()}{CommonDefine.SEPARATOR}{targetLevel}";
        KDebug.AddLogF("SAVED Graphics level is {0}={1} {2}={3}",
            CommonDefine.AUTO_PREFS_KEY, text, CommonDefine.MAX_GRAPHIC_LEVEL, maxLevel);
        Preferences.SetString(CommonDefine.AUTO_PREFS_KEY, text);
        Preferences.SetInt(CommonDefine.MAX_GRAPHIC_LEVEL, maxLevel);
    }

    public static void MonitorBattle() => Instance.Node.AddComponent<BattleMonitor>();

    public override bool IsGlobal() => true;

    public void RunTesting(DetectedHandler? callback) => m_TestRtn = BtrStepTask.Cs_StartStepTask(Run(callback));

    /// <summary>
    /// Ends a detection that is still under way and empties the chain. The manager outlives a restart, whose start-up
    /// adds a chain of its own, and a detector must not run on into the services that the shutdown took away.
    /// </summary>
    public static void StopTesting()
    {
        var manager = SceneNode.FindFirst<GraphicsLevelManager>();
        if (manager == null)
            return;
        manager.m_TestRtn?.Block();
        manager.m_TestRtn = null;
        manager.m_Detectives.Clear();
    }

    /// <summary>The callback never runs if no detector but the player's own choice gives a level.</summary>
    public IEnumerator Run(DetectedHandler? callback)
    {
        for (var i = 0; i < m_Detectives.Count; i++)
        {
            var detector = m_Detectives[i];
            yield return BtrStepTask.Cs_StartStepTask(detector.RunDetection()).Waiting;
            if (detector.GetResult() == ELevel.None)
                continue;

            if (!detector.IsUser())
            {
                Conclude(detector, callback);
                yield break;
            }
            curUsingLv = detector.GetResult();
            isUserSettingLv = true;
        }
    }

    void Conclude(LevelDetector detector, DetectedHandler? callback)
    {
        recommendedLv = detector.GetResult();
        if (curUsingLv == ELevel.None)
            curUsingLv = recommendedLv;

        var max = detector.GetMaxAvailableLevel();
        KDebug.AddLogF("Break Test:{0}", detector);
        if (detector.IsSaved())
            Save(user: false, (int)recommendedLv, max);
        callback?.Invoke(curUsingLv, recommendedLv, (ELevel)max);
    }
}
