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
            if (!IsLike(group._BaseBuff, buff))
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

    /// <summary>
    /// As <see cref="Insert_CheckHasSameBuff(BaseBuff, List{AdvancedBaseBuff})"/>, for the first buff and the count of each
    /// group alone: an icon row regroups at every change of its fighter's buffs, and made a record of each group each time.
    /// </summary>
    internal static void CountIn(BaseBuff buff, List<(BaseBuff First, int Count)> groups)
    {
        var joined = false;
        for (var i = 0; i < groups.Count; i++)
        {
            if (IsLike(groups[i].First, buff))
                (groups[i], joined) = ((groups[i].First, groups[i].Count + 1), true);
        }

        if (!joined)
            groups.Add((buff, 1));
    }

    static bool IsLike(BaseBuff first, BaseBuff buff) =>
        first.buffInfo.Effecttype == buff.buffInfo.Effecttype && LastsAlike(first.effectRound, buff.effectRound);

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
