using ZARNProto;

namespace ZARN;

/// <summary>The queued hits of one skill use; its data is a list of <see cref="SyncHitNtf"/>.</summary>
public sealed class SyncHitInfo : SyncProtoInfo
{
    public uint heroObjId;

    // The list and its records go round with the pooled entry. Only the queue's head is read, and through the battle's
    // queue alone, so nothing holds either once the entry has been dropped.
    readonly List<SyncHitNtf> hits = [];
    readonly List<SyncHitNtf> records = [];

    /// <summary>Wraps the skill's hits as none of them landed yet, in this entry's own list.</summary>
    internal List<SyncHitNtf> Wrap(IList<CmdSkillHitInfo> from)
    {
        hits.Clear();
        for (var i = 0; i < from.Count; i++)
        {
            if (i == records.Count)
                records.Add(new SyncHitNtf());
            var record = records[i];
            (record.executed, record.hitNtf) = (false, from[i]);
            hits.Add(record);
        }

        return hits;
    }

    /// <summary>Makes the records and the room of a use of so many hits, as wrapping them would, and holds no message.</summary>
    internal void ReadyRoom(int count)
    {
        hits.EnsureCapacity(count);
        records.EnsureCapacity(count);
        while (records.Count < count)
            records.Add(new SyncHitNtf());
    }

    /// <summary>Lets go of the messages of the last use, as the entry goes back to its pool.</summary>
    internal void Reset()
    {
        heroObjId = 0;
        hits.Clear();
        foreach (var record in records)
            (record.executed, record.hitNtf) = (false, null!);
    }
}
