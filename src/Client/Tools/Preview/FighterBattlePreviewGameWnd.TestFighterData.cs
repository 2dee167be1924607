using ZARN.Config;

namespace ZARN;

public sealed partial class FighterBattlePreviewGameWnd
{
    /// <summary>A fighter picked for the test battle, with what the tables say of its monster.</summary>
    public sealed class TestFighterData
    {
        /// <param name="monsterRow">A row of the monster table.</param>
        public TestFighterData(int monsterRow, Camp camp, int pos)
        {
            var monsters = ConfigMgr.Instance.GetTable<TableMonster>();
            (ConfigMonsterId, TemplateId) = (monsters.ID(monsterRow), monsters.HeroId(monsterRow));
            (FighterCamp, Pos) = (camp, pos);
            if (monsters.MonsterSkillLevel(monsterRow)?.Split(':') is [var star, var quality, ..])
            {
                (Star, Quality) = (int.Parse(star), int.Parse(quality));
                SkillTree = Star == 1 ? "" : FindSkillUpgrades();
            }

            SkillInitAttr = FindInitialAttributes(monsters.AttribId(monsterRow));
        }

        public int TemplateId { get; }

        public int ConfigMonsterId { get; }

        public int Pos { get; }

        public Camp FighterCamp { get; }

        public int Star { get; }

        public int Quality { get; } = 1;

        /// <summary>The attributes at level 1, as "key:value;key:value".</summary>
        public string SkillInitAttr { get; }

        /// <summary>The ids of the skill upgrades, joined by ";".</summary>
        public string SkillTree { get; } = "";

        static string FindInitialAttributes(int attribId)
        {
            var table = ConfigMgr.Instance.GetTable<TableMonsterAttrib>();
            return table.Rows.Where(row => table.AttibId(row) == attribId && table.Level(row) == 1)
                .Select(table.InitAttr).FirstOrDefault() ?? "";
        }

        string FindSkillUpgrades()
        {
            var table = ConfigMgr.Instance.GetTable<TableHeroNewStar>();
            return table.Rows
                .Where(row => (table.HeroID(row), table.Star(row), table.Quality(row)) == (TemplateId, Star, Quality))
                .Select(table.UnlockSkillUpGrade).FirstOrDefault() ?? "";
        }
    }
}
