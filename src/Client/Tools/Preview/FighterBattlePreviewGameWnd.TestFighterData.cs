/*
 * Describes one monster placed in the preview's battle and looks up its attributes and skill
 * upgrades in the config tables. Both lookups run on every read, start from the table row of
 * ConfigMonsterId, and keep the last text found in a field, which they return when a later search
 * finds nothing. SkillTree also derives Star and Quality, and matches them together with
 * TemplateId to pick its row.
 */
using ZARN.Config;

namespace ZARN;

public sealed partial class FighterBattlePreviewGameWnd
{
    /// <summary>A fighter picked for the test battle, with what the tables say of its monster.</summary>
    public sealed class TestFighterData
    {
        public int TemplateId;

        /// <summary>Not used.</summary>
        public ulong PlayerHeroId;

        public int ConfigMonsterId;
        /// <summary>
        /// Counts from 0; PreviewSide shows it as Pos + 1 and keeps one fighter for each value.
        /// </summary>
        public int Pos;

        /// <summary>Not used.</summary>
        public int SkillId;

        /// <summary>Set by reading <see cref="SkillTree"/>.</summary>
        public int Star;

        /// <inheritdoc cref="Star"/>
        public int Quality = 1;

        public Camp FighterCamp = Camp.Friend;
        public string skillTreeByStrar = "";
        public string skillInitAttribute = "";

        /// <summary>The attributes at level 1, as "key:value;key:value".</summary>
        public string SkillInitAttr
        {
            get
            {
                var monsters = ConfigMgr.Instance.GetTable<TableMonster>();
                var row = monsters.GetRowIndex(ConfigMonsterId);
                if (row == TableBase.NoRow)
                    return skillInitAttribute;

                var table = ConfigMgr.Instance.GetTable<TableMonsterAttrib>();
                var attribId = monsters.AttribId(row);
                // The monster's row gives only an attribute id; the first row with that id and
                // level 1 gives the text. Without such a row the result is null and the earlier
                // text stays.
                var found = table.Rows.Where(row => table.AttibId(row) == attribId && table.Level(row) == 1)
                    .Select(table.InitAttr).FirstOrDefault();
                if (found != null)
                    skillInitAttribute = found;
                return skillInitAttribute;
            }
        }

        /// <summary>The ids of the skill upgrades, joined by ";". Reading it sets the star and the quality.</summary>
        public string SkillTree
        {
            get
            {
                var monsters = ConfigMgr.Instance.GetTable<TableMonster>();
                var row = monsters.GetRowIndex(ConfigMonsterId);
                if (row == TableBase.NoRow || string.IsNullOrEmpty(monsters.MonsterSkillLevel(row)))
                    return skillTreeByStrar;

                // Only the first two parts count, so "3:2:5" gives star 3 and quality 2. Text with
                // fewer than two parts leaves both as they were, and a part that is not a number
                // makes int.Parse throw.
                if (monsters.MonsterSkillLevel(row)!.Split(':') is [var star, var quality, ..])
                    (Star, Quality) = (int.Parse(star), int.Parse(quality));
                // Star 1 skips the table, so the answer is whatever the field already holds.
                if (Star == 1)
                    return skillTreeByStrar;

                var table = ConfigMgr.Instance.GetTable<TableHeroNewStar>();
                var found = table.Rows
                    .Where(row => (table.HeroID(row), table.Star(row), table.Quality(row)) == (TemplateId, Star, Quality))
                    .Select(table.UnlockSkillUpGrade).FirstOrDefault();
                if (found != null)
                    skillTreeByStrar = found;
                return skillTreeByStrar;
            }
        }
    }
}
