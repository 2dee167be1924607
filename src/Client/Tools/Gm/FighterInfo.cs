namespace ZARN;

/// <summary>What the GM tools window knows of a unit, and what the tester has typed for it.</summary>
public sealed record FighterInfo
{
    public int heroIndex_New;
    public string objID = "";
    public List<Attr> attr = [];

    /// <summary>The hero's template id; empty in a blank record.</summary>
    public string changeHeroID = "";
    public string skill1 = "", skill2 = "", skill3 = "";
    public string addPassiveSkill = "", delectPassiveSkill = "";
    public string addBuff = "", deleteBuff = "";

    /// <summary>The unit's buffs, one a line.</summary>
    public string buff = "";

    public string passive = "";

    /// <summary>The object id to name as the source of an added buff; empty for the unit itself.</summary>
    public string sourceId = "";

    const int HpAttribute = 113;

    /// <summary>A copy that later edits do not reach.</summary>
    public FighterInfo Snapshot() => this with { attr = attr.ConvertAll(attribute => attribute with { }) };

    /// <summary>The battle GM commands for all that has been edited since the snapshot was taken.</summary>
    public IEnumerable<string> CommandsSince(FighterInfo old)
    {
        // The GM tools window has no input for the skills and the passive skills, so those two commands never go from it;
        // they are built all the same, with the rest.
        foreach (var (was, now) in new[] { (old.skill1, skill1), (old.skill2, skill2), (old.skill3, skill3) })
        {
            if (was != now)
                yield return $"ChangeSkill {objID} {was} {now}";
        }

        if (addPassiveSkill != old.addPassiveSkill)
            yield return $"PassiveOnOff {objID} {addPassiveSkill} 1";
        if (delectPassiveSkill != old.delectPassiveSkill)
            yield return $"PassiveOnOff {objID} {delectPassiveSkill} 0";
        foreach (var (was, now) in old.attr.Zip(attr))
        {
            if (was.value != now.value)
                yield return now.ID == HpAttribute ? $"SetHp {objID} {now.value}" : $"ChangeAttr {objID} {now.ID} {now.value}";
        }

        if (addBuff != old.addBuff)
            yield return $"AddBuff {objID} {addBuff} {(sourceId.Length > 0 ? sourceId : objID)}";
        if (deleteBuff != old.deleteBuff)
            yield return $"ReduceBuff {objID} {deleteBuff}";
    }
}
