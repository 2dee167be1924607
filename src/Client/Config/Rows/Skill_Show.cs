namespace ZARN.Config;

/// <summary>How one skill effect or buff is presented: texts, effects, sounds, materials and animations.</summary>
public sealed class Skill_Show
{
    [Column(0)] public int ID;
    [Column(1)] public string? Name;
    [Column(2)] public string? Desc;
    [Column(3)] public int PromptType;
    [Column(4)] public string? Anim;
    [Column(5)] public string? PromptDes;
    [Column(6)] public string? EffectPromptDes;
    [Column(7)] public int DamageEffect;
    [Column(8)] public int StartBuffEffect;
    [Column(9)] public int BuffEffect;
    [Column(10)] public int EndBuffEffect;
    [Column(11)] public string? Icon;
    [Column(12)] public string? SoundName_Start;
    [Column(13)] public string? SoundName_Damage;
    [Column(14)] public string? SoundName_End;
    [Column(15)] public float EffectDelayTime;
    [Column(16)] public string? Effectshader;
    [Column(17)] public string? Effectidle;
    [Column(18)] public string? Hitanimation;
    [Column(19)] public string? HitNumberTemplate;
    [Column(20)] public int DotDamagePriority;
    [Column(21)] public string? ShowAistate;
    [Column(22)] public float afterdelay;
    [Column(23)] public string? CameraLookAtPunch;
    [Column(24)] public int ChangeAvatar;
    [Column(25)] public int ShowInFlow;
    [Column(26)] public string? MijuanId;
    [Column(27)] public int IsSuperArmor;
    [Column(28)] public int BlinkShader;
    [Column(29)] public string? SceneMask;

    // The table has no columns for these.
    public string? resourcename;
    public int FlowID;
    public string? EffectParam;
    public string? IsRefresh;
    public int FateCardId;
    public int EffectPriority;
    public string? beforedes;
    public string? afterdes;

    ShaderInfo? shaderInfo;
    IdleAnimInfo? idleAnimInfo;
    BuffHitInfo? buffHitInfo;

    // Whether the two above have been read, so that a cell that gives none is not split again: a fighter's buffs are asked
    // for both at each change of its buffs, and most shows have neither.
    bool shaderInfoRead;
    bool idleAnimInfoRead;

    /// <summary>From "priority:type"; null for any other text.</summary>
    public ShaderInfo? GetShaderInfo()
    {
        if (!shaderInfoRead)
        {
            shaderInfo = CellText.Parts(Effectshader) is [var priority, var type]
                ? new ShaderInfo { ShaderType = (BattleHeroMaterial.E_TYPE)CellText.ToInt(type), Priority = CellText.ToInt(priority) }
                : null;
            shaderInfoRead = true;
        }
        return shaderInfo;
    }

    /// <summary>From "priority:animation:speed"; null for a shorter text.</summary>
    public IdleAnimInfo? GetIdleAnimInfo()
    {
        if (!idleAnimInfoRead)
        {
            idleAnimInfo = CellText.Parts(Effectidle) is [var priority, var name, var speed, ..]
                ? new IdleAnimInfo { Priority = CellText.ToInt(priority), IdleAnimName = name, AnimSpeed = CellText.ToFloat(speed) }
                : null;
            idleAnimInfoRead = true;
        }
        return idleAnimInfo;
    }

    /// <summary>From "priority:animation". Even without those, it names the templates of the hit numbers.</summary>
    public BuffHitInfo GetBuffHitInfo()
    {
        if (buffHitInfo != null)
            return buffHitInfo;

        Hitanimation = Hitanimation?.Replace(";", "");
        buffHitInfo = new BuffHitInfo { HitNumberTemplate = [HitNumberTemplate, HitNumberTemplate + "R"] };
        if (CellText.Parts(Hitanimation) is [var priority, var name, ..])
        {
            buffHitInfo.Priority = CellText.ToInt(priority);
            buffHitInfo.HitAnimName = name;
        }

        return buffHitInfo;
    }

    /// <summary>The material effect that a buff puts on its unit.</summary>
    public sealed class ShaderInfo
    {
        public BattleHeroMaterial.E_TYPE ShaderType;
        public int Priority;
    }

    /// <summary>The animation that replaces a unit's idle while a buff lasts.</summary>
    public sealed class IdleAnimInfo
    {
        public string? IdleAnimName;
        public int Priority;
        public float AnimSpeed;
    }

    /// <summary>How a unit reacts when a buff hurts it.</summary>
    public sealed class BuffHitInfo
    {
        public int Priority;
        public string? HitAnimName;
        public float AnimSpeed;
        public string?[] HitNumberTemplate = new string?[2];
        public bool IsTarget;
    }
}
