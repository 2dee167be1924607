/*
 * Builds the lookup tables that say which banks belong to a bank type, a window or a hero.
 * InitConfig first calls ResetConfig, which creates the empty tables, then joins the hero ids of
 * one configuration table to the banks of another and passes each bank to AddBank. The loading
 * methods and CheckBank read the result through the dictionaries, BankOf and BanksOfType. AddBank
 * needs ResetConfig to have run, since the dictionaries start as null.
 */
using ZARN.Config;

namespace ZARN;

public partial class SoundManager
{
    Dictionary<SoundBankType, List<string>>? m_BankTypeDict;
    Dictionary<string, List<string>>? m_WndBanks;
    Dictionary<int, List<string>>? m_HeroUIBanks;
    Dictionary<int, List<string>>? m_HeroBattleBanks;
    SoundConfigObj? m_SoundCfg;

    public void InitConfig()
    {
        ResetConfig(AssetsMgr.Instance.GetAsset<SoundConfigObj>(
            Constants.DesignConfigPath, Constants.SoundEventConfigName, ".asset", isChunk: true));

        // If two rows name the same bank, the later row's hero ids replace the earlier ones.
        var heroIdsByBank = new Dictionary<string, string>();
        var heroBanks = ConfigMgr.Instance.GetTable<TableAnimationSoundBank>();
        foreach (var row in heroBanks.Rows)
            heroIdsByBank[heroBanks.BankName(row) ?? ""] = heroBanks.HeroId(row) ?? "";

        var banks = ConfigMgr.Instance.GetTable<TableSound>();
        foreach (var row in banks.Rows)
        {
            var bank = banks.bankName(row) ?? "";
            var heroIds = FindHeroIdsByBank(heroIdsByBank, bank);
            AddBank(bank, (SoundBankType)banks.bankType(row), banks.bankContent(row) ?? "", heroIds);
        }
    }

    /// <summary>
    /// The keys match only if they end in BankSuffix, which the bank name passed in lacks. A bank
    /// with no row yields an empty text, hence no heroes.
    /// </summary>
    public string FindHeroIdsByBank(Dictionary<string, string> heroIdsByBank, string bankName) =>
        heroIdsByBank.GetValueOrDefault(bankName + SoundEnginePlayer.BankSuffix, "");

    internal void ResetConfig(SoundConfigObj? eventBanks)
    {
        m_SoundCfg = eventBanks;
        (m_BankTypeDict, m_WndBanks, m_HeroUIBanks, m_HeroBattleBanks) = ([], [], [], []);
    }

    /// <param name="content">Window names, or further hero ids, between semicolons.</param>
    internal void AddBank(string bank, SoundBankType type, string content, string heroIds)
    {
        ListOf(m_BankTypeDict!, type).Add(bank);
        switch (type)
        {
            case SoundBankType.Window:
                foreach (var window in Parts(content))
                    ListOf(m_WndBanks!, window).Add(bank);
                break;
            // Only heroIds counts here; content is ignored.
            case SoundBankType.HeroUI:
                foreach (var hero in Ids(heroIds))
                    ListOf(m_HeroUIBanks!, hero).Add(bank);
                break;
            case SoundBankType.HeroBattle:
                foreach (var hero in Ids(heroIds))
                    ListOf(m_HeroBattleBanks!, hero).Add(bank);
                // Content may repeat a hero already covered by heroIds, so the bank is added only
                // where absent: heroIds "3;5" with content "5;7" lists it once each for 3, 5 and
                // 7.
                foreach (var hero in Ids(content))
                {
                    var heroBanks = ListOf(m_HeroBattleBanks!, hero);
                    if (!heroBanks.Contains(bank))
                        heroBanks.Add(bank);
                }
                break;
        }
    }

    /// <summary>
    /// A miss stores the new list before returning it, so the caller's Add lands in the table.
    /// </summary>
    static List<string> ListOf<TKey>(Dictionary<TKey, List<string>> lists, TKey key)
        where TKey : notnull => lists.TryGetValue(key, out var list) ? list : lists[key] = [];

    static string[] Parts(string text) => text.Split(';', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Parts that are not whole numbers are skipped: "3;;x;5" gives 3 and 5.
    /// </summary>
    static IEnumerable<int> Ids(string text) => Parts(text).Where(part => int.TryParse(part, out _)).Select(int.Parse);

    string? BankOf(string? eventName) => m_SoundCfg == null ? null : m_SoundCfg.GetBankByEvent(eventName);

    /// <summary>
    /// Returns the stored list itself, or a new empty one when the type has no banks or nothing is
    /// configured, so callers can loop without a null check.
    /// </summary>
    List<string> BanksOfType(SoundBankType type) => m_BankTypeDict?.GetValueOrDefault(type) ?? [];
}
