using KCommon;

namespace ZARN;

/// <summary>Tells which bank holds an event.</summary>
public class SoundConfigObj : DataAsset
{
    /// <summary>The hashes of the event names, ascending.</summary>
    public uint[] m_EventNameList = [];

    /// <summary>The bank of each hash, without its suffix.</summary>
    public string[] m_BankNameList = [];

    public string? GetBankByEvent(string? eventName)
    {
        var index = Array.BinarySearch(m_EventNameList, KHashUtil.GetLowerStrHash(eventName));
        if (index >= 0)
            return m_BankNameList[index] + SoundEnginePlayer.BankSuffix;

        var problem = $"there is no sound event '{eventName}' in the banks, so nothing plays";
        if (!ScriptMisses.Tell(problem))
            ZarnDebug.LogWarning(problem);
        return null;
    }
}
