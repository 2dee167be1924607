namespace ZARN;

public partial class SoundEnginePlayer
{
    /// <summary>The configuration names banks with this suffix; the sound engine knows them without.</summary>
    public const string BankSuffix = ".bytes";

    // Reference counts by bank name, one table for each ResType.
    Dictionary<string, int>[]? m_loadedBanks;

    public void LoadBank(string bankName, ResType type)
    {
        if (CountsOf(type) is not { } counts)
            return;

        var key = KeyOf(bankName);
        var count = counts.GetValueOrDefault(key);
        if (count == 0)
            SoundEngine.LoadBank(key);
        counts[key] = count + 1;
    }

    public void UnloadBank(string bankName, ResType type)
    {
        var key = KeyOf(bankName);
        if (!m_isPrepared || CountsOf(type) is not { } counts || !counts.ContainsKey(key) || --counts[key] > 0)
            return;

        counts.Remove(key);
        SoundEngine.UnloadBank(key);
    }

    public bool BankLoaded(string? bankName, ResType type) =>
        !string.IsNullOrEmpty(bankName) && CountsOf(type) is { } counts && HasKeyOf(counts, bankName);

    public void UnLoadAllBanks()
    {
        foreach (var counts in m_loadedBanks ?? [])
        {
            foreach (var (bank, count) in counts)
            {
                for (var i = 0; i < count; i++)
                    SoundEngine.UnloadBank(bank);
            }
            counts.Clear();
        }
    }

    static string KeyOf(string bankName) => bankName.Replace(BankSuffix, "");

    // Asked at every sound: a name whose only suffix is at its end is looked up by its start, without making the key.
    static bool HasKeyOf(Dictionary<string, int> counts, string bankName)
    {
        var at = bankName.IndexOf(BankSuffix, StringComparison.Ordinal);
        return at >= 0 && at == bankName.Length - BankSuffix.Length
            ? counts.GetAlternateLookup<ReadOnlySpan<char>>().ContainsKey(bankName.AsSpan(0, at))
            : counts.ContainsKey(KeyOf(bankName));
    }

    void CreateBankCounts() => m_loadedBanks = [.. Enum.GetValues<ResType>().Select(_ => new Dictionary<string, int>())];

    Dictionary<string, int>? CountsOf(ResType type) => m_loadedBanks?.ElementAtOrDefault((int)type);
}
