using ZARN;

namespace GraphicsLevel;

/// <summary>Holds the graphics level in use and applies it to the renderer, the resolution and the frame rate.</summary>
[Scriptable]
public static partial class KGraphicLevelSetting
{
    const string DataName = "GraphicsLevelSetting";

    /// <summary>Only the GM tools go beyond this.</summary>
    const ELevel HighestOrdinaryLevel = ELevel.High;

    static SettingDatas? _settingDatas;
    static int _maxLevelValue = (int)ELevel.Max;
    static int _recommendedValue = (int)ELevel.None;
    static ELevel _curLevel = ELevel.None;
    static SettingData? curSettingData;
    static bool _inited;

    public static ELevel CurLevel => _curLevel;
    public static int RecommendedLevel => _recommendedValue;
    public static int MaxLevel => _maxLevelValue;
    public static int MinLevel => (int)ELevel.Min;

    /// <summary>The settings in force; null until a level has been applied.</summary>
    public static SettingData? CurData => curSettingData;

    public static bool Inited => _inited;

    /// <summary>Takes the result of the detection. <see cref="ModifySetting"/> then applies it.</summary>
    public static void Init(int curLevelValue, int recommendedLevelValue, int maxLevelValue)
    {
        if (!originSizeInited)
        {
            GetOriginScreenSize(out originWidth, out originHeight);
            originSizeInited = true;
        }
        KDebug.AddLogF("KGraphicLevelSetting.Init frameCount={0}|curLevelValue={1}|maxLevelValue={2}|deviceModel={3}",
            Clock.FrameCount, curLevelValue, maxLevelValue, Device.Current.Model);

        ReadFrameRateCap();
        UpdateAppFramerate(currentFrameType);
        _settingDatas = LoadData();
        InitSetting();

        ClampLevelValue(ref maxLevelValue);
        ClampLevelValue(ref recommendedLevelValue);
        ClampLevelValue(ref curLevelValue);
        (_maxLevelValue, _recommendedValue, _curLevel) = (maxLevelValue, recommendedLevelValue, (ELevel)curLevelValue);
        _inited = true;
    }

    public static SettingDatas? LoadData()
    {
        var name = DataName + KPathDefine.GetCurPlatformDirName();
        var data = CommonDefine.LoadData<SettingDatas>(name);
        if (data == null)
            KDebug.AddErrorLogF("LoadDatas Failed!!! dataName={0}", name);
        return data;
    }

    public static void ClampLevelValue(ref int levelValue) =>
        levelValue = Math.Clamp(levelValue, MinLevel, (int)HighestOrdinaryLevel);

    /// <returns>False when the level is more than the device is allowed.</returns>
    public static bool SetLevel(int curLevelValue, bool isSaved, bool isUser, bool gmSet = false)
    {
        if (!gmSet)
        {
            if (curLevelValue > MaxLevel)
            {
                // The second value is the maximum: the requested level in both places would mislabel it as the maximum.
                KDebug.AddErrorLogF("SetLevel curLevelValue[{0}] > _maxLevelValue[{1}]", curLevelValue, MaxLevel);
                return false;
            }
            ClampLevelValue(ref curLevelValue);
        }
        if ((ELevel)curLevelValue == CurLevel)
            return true;

        _curLevel = (ELevel)curLevelValue;
        KDebug.AddLogF("SetLevel _curLevel={0}", CurLevel.Title());
        ModifySetting();
        if (isSaved)
            GraphicsLevelManager.Save(isUser, curLevelValue, MaxLevel);
        return true;
    }

    /// <summary>Applies the settings of the current level and tells the listeners.</summary>
    public static void ModifySetting()
    {
        if (_settingDatas == null)
        {
            KDebug.AddErrorLogF("ModifySetting settingDatas is null");
            return;
        }
        if (_settingDatas.GetData(CurLevel) is not { } data)
        {
            KDebug.AddErrorLogF("ModifySetting settingDatas is null,_curLevel={0}", CurLevel.Title());
            return;
        }

        curSettingData = data;
        Quality.MaxShaderDetail = data.globalMaximumLOD;
        Quality.Shadows = data.shadowQuality;
        Quality.AntiAliasing = data.antiAliasing;
        Quality.PixelLightCount = data.pixelLightCount;
        Quality.SkinWeights = data.blendWeights;
        if (originSizeInited)
            UpdateResolution(originWidth, originHeight);
        UIHelper.RememberBones();
        KDebug.AddLogF("ModifySetting globalMaximumLOD={0}|antiAliasing={1}|pixelLightCount={2}|blendWeights={3}",
            Quality.MaxShaderDetail, Quality.AntiAliasing, Quality.PixelLightCount, Quality.SkinWeights);
        UIEventMgr.DispatchEvent(UIEventType.GraphicLevelChange, true);
        ChangeFrame(data.fps);
    }
}
