namespace ZARN;

/// <summary>Like buffs folded into one icon with a count.</summary>
[Scriptable]
public sealed class AdvancedBaseBuff(BaseBuff buff)
{
    /// <summary>From this many rounds a buff counts as permanent, and so as like any other of its type.</summary>
    const int PermanentRounds = 30;

    /// <summary>The object ids of the buffs that joined the first.</summary>
    public readonly List<int> BuffIDList = [];

    public BaseBuff _BaseBuff = buff;
    public int _nParam_AfterDivior;
    public int _SameBuffCount = 1;

    /// <summary>Adds a buff to every group that it is like, or else to a new one. True if it joined any.</summary>
    public static bool Insert_CheckHasSameBuff(BaseBuff buff, List<AdvancedBaseBuff> groups)
    {
        var joined = false;
        foreach (var group in groups)
        {
            var first = group._BaseBuff;
            if (first.buffInfo.Effecttype != buff.buffInfo.Effecttype || !LastsAlike(first.effectRound, buff.effectRound))
                continue;

            group._SameBuffCount++;
            if (!group.BuffIDList.Contains(buff.buffInfo.ID))
                group.BuffIDList.Add(buff.buffInfo.ID);
            joined = true;
        }

        if (!joined)
            groups.Add(new AdvancedBaseBuff(buff));
        return joined;
    }

    /// <summary>Adds a record unless a like one is there. True if one was.</summary>
    public static bool Insert_CheckHasSameBuff(EndShowBuff record, List<EndShowBuff> records)
    {
        var known =
            records.Exists(other => other.effecttype == record.effecttype && LastsAlike(other.effectRound, record.effectRound));
        if (!known)
            records.Add(record);
        return known;
    }

    static bool LastsAlike(int rounds, int newRounds) => newRounds >= (newRounds == rounds ? 1 : PermanentRounds);
}
