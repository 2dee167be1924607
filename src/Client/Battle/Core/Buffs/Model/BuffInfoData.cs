namespace ZARN;

/// <summary>What a buff is made from.</summary>
public sealed class BuffInfoData
{
    public int SkillId;

    /// <summary>The buff's object id in the battle; 0 for a buff that the client made.</summary>
    public int ID;

    /// <summary>The buff's row in the skill effect tables.</summary>
    public int TemplateID;

    public int Effecttype;
    public int ShowID;
    public int RoundCount;
    public int ShowPriority;

    /// <summary>The amount of a cure.</summary>
    public int p1;

    /// <summary>The size of a cool-down change, or an offset to the show id.</summary>
    public int p2;

    public int p3;
    public int p4;
    public uint BuffSourceHeroUID;
    public ETimingType TimingType_Add;
    public ETimingType TimingType_End;
}
