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

    /// <summary>Appends a line to a character's trace. Lines are numbered per character and frame, across categories.</summary>
    public static void Log(int nCharacterId, EnDebugType EnType, string strInfoLog)
    {
        if (!m_s_dicDebugInfo.TryGetValue((nCharacterId, EnType), out var trace))
            m_s_dicDebugInfo[(nCharacterId, EnType)] = trace = new StringBuilder();

        var frame = GameMgr.uFrameCount;
        m_s_bIsFrameFirst = m_s_uPreFrame.GetValueOrDefault(nCharacterId) != frame;
        var line = m_s_bIsFrameFirst ? 0 : m_s_uCurCount.GetValueOrDefault(nCharacterId) + 1;
        m_s_uPreFrame[nCharacterId] = frame;
        m_s_uCurCount[nCharacterId] = line;
        if (m_s_bIsFrameFirst)
            trace.AppendFormat(m_c_strFormatFirst, DateTime.Now, EnType, strInfoLog, frame, line);
        else
            trace.AppendFormat(m_c_strFormat, strInfoLog, line);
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
        trace.Clear();
    }
}
