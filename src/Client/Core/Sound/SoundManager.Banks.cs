using KCommon;

namespace ZARN;

public partial class SoundManager
{
    /// <summary>All banks are counted in this one table of the player, whatever they hold.</summary>
    internal const ResType CountedAs = ResType.T_BGMAudio;

    List<string>? m_BattleFlowBanks;

    public void LoadBank(string bankName, ResType type) => pAdapter.LoadBank(bankName, type);

    public void UnloadBank(string bankName, ResType type) => pAdapter.UnloadBank(bankName, type);

    public void LoadUIWindowBank(SceneNode window, string windowName)
    {
        if (!NeedLoadingSoundBank || TryLoadFor(window, m_WndBanks, windowName))
            return;

        // Formatted into the log's room: a text and its arguments' array were made at each window that opened.
        LogLine line = $" #SoundBank 没有窗口{windowName}相关UI音效";
        WriteMissing(KDebugType.YellowLog, ref line);
    }

    public void LoadUIHeroBank(SceneNode hero, int heroId)
    {
        if (NeedLoadingSoundBank && !TryLoadFor(hero, m_HeroUIBanks, heroId))
            KDebug.AddRedLogF(" #SoundBank 没有格斗家{0}相关UI音效", heroId);
    }

    public void LoadBattleHeroBank(SceneNode hero, int heroId)
    {
        if (!NeedLoadingSoundBank || TryLoadFor(hero, m_HeroBattleBanks, heroId))
            return;

        // Formatted into the log's room: a text and a boxed id were made at each fighter that a wave brought on.
        LogLine line = $" #SoundBank 没有格斗家{heroId}相关战斗音效";
        WriteMissing(KDebugType.RedLog, ref line);
    }

    static void WriteMissing(KDebugType type, ref LogLine line)
    {
        try
        {
            KDebug.OutputLog(type, line.Text);
        }
        finally
        {
            line.Dispose();
        }
    }

    public void LoadBattleFlowBanks(IEnumerable<string> eventNames)
    {
        if (!NeedLoadingSoundBank)
            return;

        m_BattleFlowBanks = [.. eventNames.Select(BankOf).OfType<string>().Distinct()];
        LoadBanks(m_BattleFlowBanks);
    }

    public void UnloadBattleFlowBanks()
    {
        if (NeedLoadingSoundBank && m_BattleFlowBanks is not null)
            UnloadBanks(m_BattleFlowBanks);
    }

    public void ProcessBattleSoundBank(bool load)
    {
        if (!NeedLoadingSoundBank)
            return;

        if (load)
            LoadBanks(BanksOfType(SoundBankType.Battle));
        else
            UnloadBanks(BanksOfType(SoundBankType.Battle));
    }

    /// <summary>Loads every bank up front, unless banks are loaded on demand.</summary>
    public void BanksRating()
    {
        if (NeedLoadingSoundBank)
            return;

        for (var type = SoundBankType.Window; type <= SoundBankType.HeroBattle; type++)
            LoadBanks(BanksOfType(type));
    }

    void LoadBanks(List<string> banks) => banks.ForEach(bank => LoadBank(bank, CountedAs));

    void UnloadBanks(List<string> banks) => banks.ForEach(bank => UnloadBank(bank, CountedAs));

    /// <summary>False when the configuration lists no banks for the key.</summary>
    bool TryLoadFor<TKey>(SceneNode owner, Dictionary<TKey, List<string>>? banksByKey, TKey key)
        where TKey : notnull
    {
        if (banksByKey is null || !banksByKey.TryGetValue(key, out var banks))
            return false;

        owner.GetOrAddComponent<SoundBankMonitor>().LoadEventBanks([.. banks]);
        return true;
    }
}
