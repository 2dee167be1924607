using ZARN;

/// <summary>The session data that many systems share: the server clock, the session token and the battle id.</summary>
[Scriptable]
public sealed class GameDataMgr
{
    const int MillisecondsPerSecond = 1000;

    static GameDataMgr? instance;

    public bool isInit;

    /// <summary>Seconds since the token was set; the heartbeat counts it up.</summary>
    public float tokenPassTime;
    public string token = "";

    long serverTime;
    float tokenExpireTime;
    float lastSyncTime = Clock.RealTime;
    long m_BattleId;
    Dictionary<int, string>? m_LanDict;

    public static GameDataMgr Instance => instance ??= new GameDataMgr();

    /// <summary>The server's Unix time in milliseconds at the last synchronisation.</summary>
    public long ServerTime
    {
        get => serverTime;
        set
        {
            serverTime = value;
            lastSyncTime = Clock.RealTime;
        }
    }

    /// <summary>The token's lifetime in seconds.</summary>
    public float TokenExpireTime
    {
        get => tokenExpireTime;
        set
        {
            tokenExpireTime = value;
            tokenPassTime = 0;
        }
    }

    public long BattleId
    {
        get => m_BattleId;
        set
        {
            m_BattleId = value;
            ZarnDebug.Log_New(EnDebugType.En_BattleProto, "set BattleId=" + value);
        }
    }

    float SecondsSinceSync => Clock.RealTime - lastSyncTime;

    public void Init() => isInit = true;

    public void Dispose() => isInit = false;

    /// <summary>The server's Unix time to the nearest second; 0 while no role is logged in.</summary>
    public int GetServerTime()
    {
        if (!isInit)
            return 0;

        var milliseconds = serverTime + MillisecondsPerSecond * (long)SecondsSinceSync;
        var roundsUp = milliseconds % MillisecondsPerSecond >= MillisecondsPerSecond / 2;
        return (int)(milliseconds / MillisecondsPerSecond + (roundsUp ? 1 : 0));
    }

    /// <summary>The server's Unix time in milliseconds; 0 while no role is logged in.</summary>
    public long GetServerTimeMS() => isInit ? serverTime + (long)(SecondsSinceSync * MillisecondsPerSecond) : 0;

    public DateTime ConvertToDateTime(long timeStamp) => DateTime.UnixEpoch.AddSeconds(timeStamp);

    /// <summary>The id that the scripts give a language, or -1.</summary>
    public int GetLanguageKey(string languageName)
    {
        if (m_LanDict == null)
            InitLanguage();

        return m_LanDict!.LastOrDefault(entry => entry.Value == languageName, new(-1, "")).Key;
    }

    public void InitLanguage()
    {
        m_LanDict = [];
        using var languages = LuaUtil.RequiredState.GetTable("LuaEnum.emLocalizationLanguage")
            ?? throw new InvalidOperationException("The scripts list no languages.");
        foreach (var (id, name) in languages.Pairs())
        {
            ZarnDebug.Log("lan {0}:{1}", id, name);
            m_LanDict.Add(int.Parse($"{id}"), name as string ?? "");
        }
    }
}
