namespace ZARN;

/// <summary>Holds the banks loaded for one hero or window, and releases them when that node is destroyed.</summary>
public class SoundBankMonitor : Component
{
    static bool willQuit;

    readonly List<string> m_LoadedBanks = [];

    public void LoadEventBanks(string[] banks)
    {
        foreach (var bank in banks.Where(bank => !m_LoadedBanks.Contains(bank)))
        {
            SoundManager.Instance.LoadBank(bank, SoundManager.CountedAs);
            m_LoadedBanks.Add(bank);
        }
    }

    public void UnloadBanks()
    {
        foreach (var bank in m_LoadedBanks.TakeWhile(_ => !willQuit))
            SoundManager.Instance.UnloadBank(bank, SoundManager.CountedAs);
    }

    protected override void OnDestroyed() => UnloadBanks();

    protected override void OnAppQuit() => willQuit = true;
}
