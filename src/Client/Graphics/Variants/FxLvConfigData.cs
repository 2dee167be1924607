using GraphicsLevel;

namespace ZARN;

/// <summary>Which graphics levels have a variant of their own of one effect.</summary>
[Serializable]
public sealed class FxLvConfigData
{
    /// <summary>The hash of the effect's folder, name and suffix.</summary>
    public uint fxHash;

    /// <summary>The lowest bit stands for level 1.</summary>
    public byte config;

    // The last name given, kept because every spawn of the effect asks again.
    string? lastName;
    int lastVariant;
    string? lastFxName;

    /// <summary>The name of the best variant that the current level allows.</summary>
    public string FxName(string name)
    {
        var level = FightManager.Instance.isGodCardBattle ? KGraphicLevelSetting.MaxLevel : (int)KGraphicLevelSetting.CurLevel;
        level = Math.Max(level, KGraphicLevelSetting.MinLevel);

        var allowed = config & ((1 << level) - 1);
        if (allowed == 0)
            KDebug.AddErrorLogF("特效:[{0}],没有低画质资源|config={1}|curLevel={2}", name, config, level);
        var variant = allowed == 0 ? 0 : int.Log2(allowed) + 1;
        if (lastFxName == null || lastVariant != variant || lastName != name)
            (lastVariant, lastName, lastFxName) = (variant, name, $"{name}_{CommonDefine.Fx_Suffix}{variant}");
        return lastFxName!;
    }
}
