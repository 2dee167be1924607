using KCommon;

namespace ZARN;

/// <summary>Tells which bank holds an event.</summary>
public class SoundConfigObj : DataAsset
{
    /// <summary>The hashes of the event names, ascending.</summary>
    public uint[] m_EventNameList = [];

    /// <summary>The bank of each hash, without its suffix.</summary>
    public string[] m_BankNameList = [];

    // Every sound of a battle asks for its bank: the names with their suffix are made once, for the list they were made of.
    string[] suffixedNames = [];
    string[]? suffixedFrom;

    public string? GetBankByEvent(string? eventName)
    {
        var index = Array.BinarySearch(m_EventNameList, KHashUtil.GetLowerStrHash(eventName));
        if (index >= 0)
            return SuffixedBankNames()[index];

        ZarnDebug.LogError($" #SoundBank 没有找到Event:{eventName}对应的Bank信息");
        ScriptMisses.Tell($"there is no sound event '{eventName}' in the banks, so nothing plays");
        return null;
    }

    string[] SuffixedBankNames()
    {
        if (!ReferenceEquals(suffixedFrom, m_BankNameList))
            (suffixedNames, suffixedFrom) = ([.. m_BankNameList.Select(name => name + SoundEnginePlayer.BankSuffix)], m_BankNameList);
        return suffixedNames;
    }
}
