using ZARN.Config;

namespace ZARN;

// Readying the numbers and words that the hits and buffs float over their fighters.
public sealed partial class GameState_Battle
{
    /// <summary>The kinds of number that nearly every battle's hits, cures and shields show.</summary>
    static readonly EAnimText[] FirstHitNumbers =
        [EAnimText.Damage, EAnimText.Crit, EAnimText.Cure, EAnimText.Absorb, EAnimText.Block];

    /// <summary>The longest word of a buff that the texts' lists are readied for; a longer one grows them as it shows.</summary>
    const int MostReadiedWordCharacters = 16;

    /// <summary>
    /// The numbers of a battle used to make their templates from the bundle, their pools and each instance beyond the
    /// first in the frames of the hits, whenever more floated at once than had before. The pool of each kind, for either
    /// side, is made now, behind the loading window, with an instance for each fighter of the side's largest wave; so is
    /// the pool of each buff's word and number, with one for each fighter of both. The numbers and words still show when and as they did.
    /// </summary>
    static void PrepareHitNumbers()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            var room = new TextRoom(LongestAmount(), LongestWord());
            var fighters = 0;
            foreach (var camp in (ReadOnlySpan<Camp>)[Camp.Friend, Camp.Enemy])
            {
                var count = Math.Max(1, Fight.battleData.Waves(camp).Select(wave => wave.Count).DefaultIfEmpty().Max());
                fighters += count;
                foreach (var kind in FirstHitNumbers)
                    PoolOverhead(UIAnimTextMgr.Instance.GetUITemplateName((int)kind, (int)camp), count, room);
            }
            foreach (var word in BuffWordTemplates())
                PoolOverhead(word, fighters, room);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>The templates in which the buffs' words and their own numbers float, as the buff shows name them.</summary>
    static IEnumerable<string> BuffWordTemplates()
    {
        var shows = ConfigMgr.Instance.GetTable<TableSkill_Show>();
        // A buff's number has a template for each side, the enemy's with an "R" after the name.
        return shows.Rows.Select(shows.GetRow)
            .SelectMany(show => (string?[])[show.Anim, show.HitNumberTemplate, show.HitNumberTemplate + "R"])
            .OfType<string>().Where(name => name is not ("" or "0" or "R")).Distinct();
    }

    /// <summary>
    /// The characters of the widest amount that a hit or a cure can show, by the largest health of the battle's fighters,
    /// with its sign: from a million on an amount shows in ten thousands, which is never wider.
    /// </summary>
    static int LongestAmount()
    {
        long most = 0;
        foreach (var camp in (ReadOnlySpan<Camp>)[Camp.Friend, Camp.Enemy])
        {
            foreach (var wave in Fight.battleData.Waves(camp))
            {
                foreach (var role in wave)
                    most = Math.Max(most, role.battleHeroInfo?.HpMax ?? 0);
            }
        }
        var digits = LargeNumbers.Text(most, hasMark: true).Length;
        if (LargeNumbers.NeedsMark(most))
            digits = Math.Max(digits, LargeNumbers.Text(LargeNumbers.Threshold - 1, hasMark: true).Length);
        return digits + 1;
    }

    /// <summary>The characters of the longest word that a buff show can float, up to a bound.</summary>
    static int LongestWord()
    {
        var shows = ConfigMgr.Instance.GetTable<TableSkill_Show>();
        var most = 0;
        foreach (var row in shows.Rows)
        {
            var show = shows.GetRow(row);
            if (show.Anim is null or "" or "0")
                continue;
            foreach (var key in (ReadOnlySpan<string?>)[show.PromptDes, show.EffectPromptDes])
            {
                if (!string.IsNullOrEmpty(key))
                    most = Math.Max(most, I18N.T(key).Length);
            }
        }
        return Math.Min(most, MostReadiedWordCharacters);
    }

    static void PoolOverhead(string template, int count, TextRoom room) => OverheadTemplates.PoolText(template, count, room);
}
