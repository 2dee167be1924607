using ZARN.Config;

namespace ZARN;

/// <summary>Moves the mouth of the 2D model on its node by a prepared file of loudness levels, thirty to the second.</summary>
[Scriptable]
public sealed class Model2DCfgMouthInput : Component
{
    public const string Folder = "Assets/Design/Config/";
    public const char SPLIT_ROW = '\n';
    public const float FRAME_TIME = 0.0333333f;

    const float PlayGain = 5;
    const float SmoothSeconds = 0.05f;

    public float Gain = 1;

    Model2DMouth? m_Mouth;
    bool started;
    string cfgName = "";
    int idx;
    float LastRms;
    float lastMs;
    Vector3 VelocityBuffer;
    float[]? tempData;
    float playTime = -1;

    /// <summary>
    /// Plays a file from its start. All files are levelled alike, so the gain and smoothing asked for are not used.
    /// </summary>
    public void Play(string? cfg, float gain, float smooth)
    {
        (started, playTime, idx, Gain) = (true, Clock.RealTime, 0, PlayGain);
        if (cfg != cfgName)
            LoadCfg(cfg ?? "");
    }

    public void LoadCfg(string tbName)
    {
        (cfgName, tempData) = (tbName, null);
        var file = AssetsMgr.Instance.GetAsset<TextAsset>(Folder, tbName, KFileSuffixUtil.CSV, isChunk: true);
        if (file == null)
        {
            Stop();
            Log.Info("tbName not exist " + tbName);
            return;
        }

        Log.Info("tbName : " + tbName);
        var lines = file.Text.Split(SPLIT_ROW, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        AssetsMgr.Instance.Recycle(file);
        tempData = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++)
            tempData[i] = CellText.ToFloat(lines[i]);
    }

    public void Stop()
    {
        (started, idx) = (false, 0);
        Open(0);
    }

    protected override void OnCreated() => m_Mouth = GetComponent<Model2DMouth>();

    protected override void OnFrame()
    {
        if (started && tempData is { Length: > 0 } && m_Mouth != null)
            UpdateLips(tempData);
    }

    // Four mouth shapes read better than an opening that trembles with every level.
    static float ShapeFor(float loudness) => loudness switch
    {
        < 0.25f => 0,
        < 0.5f => 0.5f,
        < 0.75f => 0.75f,
        _ => 1,
    };

    void UpdateLips(float[] levels)
    {
        if (idx < levels.Length && Clock.RealTime - playTime > FRAME_TIME * idx)
            lastMs = levels[idx++];

        var (from, to) = (Vector3.UnitX * LastRms, Vector3.UnitX * ShapeFor(lastMs * Gain));
        Open(Maths.SmoothDamp(from, to, ref VelocityBuffer, SmoothSeconds, Clock.DeltaTime).X);
    }

    void Open(float opening)
    {
        LastRms = opening;
        if (m_Mouth != null)
            m_Mouth.Opening = opening;
    }
}
