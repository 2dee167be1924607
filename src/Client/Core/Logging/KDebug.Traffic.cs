/*
 * Adds up count and size per message key while recording is on, and reports the totals as warning
 * lines. StartRecord only arms; BeginRecord lets AddProto count, and EndRecord stops both. The
 * entries outlive EndRecord, so Print can follow it, and they carry over into the next recording
 * unless ClearRecord is called.
 */
namespace KCommon;

public static partial class KDebug
{
    const int ReceivedTag = 0;
    const int SentTag = 1;

    static readonly OrderedDictionary<uint, SizeInfo> m_sizeInfoMap = [];
    static bool m_record;
    static bool m_recordStart;

    /// <summary>Arms the traffic statistics; counting starts with <see cref="BeginRecord"/>.</summary>
    public static void StartRecord() => (m_record, m_recordStart) = (true, false);

    /// <summary>
    /// Copies the armed flag, so without an earlier StartRecord counting stays off.
    /// </summary>
    public static void BeginRecord() => m_recordStart = m_record;

    public static void EndRecord() => m_record = m_recordStart = false;

    public static void ClearRecord() => m_sizeInfoMap.Clear();

    /// <summary>Counts one message; the tag is 0 for a received one and 1 for a sent one.</summary>
    public static void AddProto(uint key, string name, long size, int tag)
    {
        if (!m_recordStart)
            return;

        // Name and tag come from a key's first message; later calls with that key only raise its
        // count and size.
        if (!m_sizeInfoMap.TryGetValue(key, out var info))
            m_sizeInfoMap[key] = info = new SizeInfo { Name = name, tag = tag };
        info.Count++;
        info.Size += size;
    }

    public static void Print()
    {
        var received = PrintDirection(ReceivedTag, "Recv:\r\n", "total recv size:{0}");
        var sent = PrintDirection(SentTag, "Send:\r\n", "total send size:{0}");
        AddWarningLogF("total size:{0}", received + sent);
    }

    static long PrintDirection(int tag, string heading, string totalFormat)
    {
        var entries = m_sizeInfoMap.Values.Where(info => info.tag == tag).ToList();
        var lines = entries.Select(info => $"Name:{info.Name} Count:{info.Count} Size：{info.Size}\r\n");
        AddWarningLogF(heading + string.Concat(lines));
        // MaxBy returns null for an empty list, so a direction without messages skips this line
        // and reports a total of 0.
        if (entries.MaxBy(info => info.Size) is { } largest)
            AddWarningLogF("max name:{0} Count:{1} Size：{2}", largest.Name, largest.Count, largest.Size);

        var total = entries.Sum(info => info.Size);
        AddWarningLogF(totalFormat, total);
        return total;
    }

    sealed class SizeInfo
    {
        public string Name = "";
        public long Size;
        public int Count;
        public int tag = -1;
    }
}
