using System.Text;

namespace ZARN;

// Traces are keyed by a unit's PVP id, which is what the player manager looks units up by.
public static partial class ZarnDebug
{
    const string m_c_strFormatFirst = "\r\n[{1}] Frame:{3} Time:{0:T}\r\n      {4}.[{2,-10}]";
    const string m_c_strFormat = "\r\n      {1}.[{0,-10}]";

    static readonly Dictionary<int, ulong> m_s_uPreFrame = [];
    static readonly Dictionary<int, ulong> m_s_uCurCount = [];

    /// <summary>Whether the last trace line opened its character's block of a frame.</summary>
    static bool m_s_bIsFrameFirst;
    static readonly Dictionary<(int CharacterId, EnDebugType Category), StringBuilder> m_s_dicDebugInfo = [];

    // Scripts reach Log with any id and any text, and nothing empties the buffers but a dump: traces grew the heap
    // outside the scripts' memory cap until the process ran out. All buffers together hold at most TraceRoom characters
    // for at most TraceCharacters characters; a line past either bound is dropped, and told once until room comes back.
    internal const int TraceRoom = 4 << 20;
    internal const int TraceCharacters = 1024;
    static long m_s_nTraceHeld;
    static bool m_s_bTraceFullTold;

    /// <summary>Appends a line to a character's trace. Lines are numbered per character and frame, across categories.</summary>
    public static void Log(int nCharacterId, EnDebugType EnType, string strInfoLog)
    {
        var room = TraceRoom - m_s_nTraceHeld - 192; // the widest frame header a line can add beside its text
        if ((strInfoLog?.Length ?? 0) > room || (!m_s_uPreFrame.ContainsKey(nCharacterId) && m_s_uPreFrame.Count >= TraceCharacters))
        {
            if (!m_s_bTraceFullTold)
                LogWarning($"ZarnDebug: the character traces hold {TraceRoom} characters of at most {TraceCharacters} characters; further trace lines are dropped until a trace is written out.");
            m_s_bTraceFullTold = true;
            return;
        }

        if (!m_s_dicDebugInfo.TryGetValue((nCharacterId, EnType), out var trace))
            m_s_dicDebugInfo[(nCharacterId, EnType)] = trace = new StringBuilder();
        var before = trace.Length;

        var frame = GameMgr.uFrameCount;
        m_s_bIsFrameFirst = m_s_uPreFrame.GetValueOrDefault(nCharacterId) != frame;
        var line = m_s_bIsFrameFirst ? 0 : m_s_uCurCount.GetValueOrDefault(nCharacterId) + 1;
        m_s_uPreFrame[nCharacterId] = frame;
        m_s_uCurCount[nCharacterId] = line;
        if (m_s_bIsFrameFirst)
            trace.AppendFormat(m_c_strFormatFirst, DateTime.Now, EnType, strInfoLog, frame, line);
        else
            trace.AppendFormat(m_c_strFormat, strInfoLog, line);
        m_s_nTraceHeld += trace.Length - before;
    }

    /// <summary>Moves a trace to the log file of its unit, if that unit is on the field.</summary>
    public static void RefreshLog(int nCharacterID, EnDebugType LogType)
    {
        var unit = PlayerManager.Instance.GetUnitById((uint)nCharacterID, Camp.Null, exceptDead: false, exceptPet: true);
        if (unit != null)
            DumpTrace(nCharacterID, LogType, unit.Name);
    }

    public static void CharacterRefreshLog(Unit? pUnit, EnDebugType EnType)
    {
        if (pUnit != null)
            RefreshLog((int)pUnit.PVPId, EnType);
    }

    internal static void DumpTrace(int characterId, EnDebugType category, string unitName)
    {
        if (!m_s_dicDebugInfo.TryGetValue((characterId, category), out var trace))
            return;

        FileHelp.WriteLog($"_{category}_{unitName}", trace.ToString());
        m_s_nTraceHeld -= trace.Length;
        m_s_bTraceFullTold = false;
        trace.Clear();
    }
}
