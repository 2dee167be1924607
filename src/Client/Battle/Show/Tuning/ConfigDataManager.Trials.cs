/*
 * Lets designers fire floating texts at a fighter in a running battle and print diagnostics. Both
 * text tests ask TestTargetId for the fighter's CombatID, and do nothing when it finds none. The
 * public fields choose the kind, number and target of the texts, and are read at each call.
 */
using System.Globalization;
using ZARN.Config;

namespace ZARN;

// What designers call during a battle to judge the floating texts.
public sealed partial class ConfigDataManager
{
    const int LeastTestDamage = 300;
    const int TestDamageLimit = 2000;

    public EAnimText TestDamageTextType = EAnimText.Damage;

    /// <summary>Without one, the texts show over the first enemy.</summary>
    public Unit? TestDamageTextTarget;
    public int SkillShowID = 1700;
    public int TestTextCount = 10;

    public void DamageTextTest()
    {
        if (TestTargetId() is not { } target)
            return;

        // All texts are created within one call, so they show how a burst looks rather than single
        // hits.
        for (var i = 0; i < TestTextCount; i++)
        {
            var damage = ZarnRandom.RandomRange(LeastTestDamage, TestDamageLimit).ToString(CultureInfo.InvariantCulture);
            UIAnimTextMgr.Instance.CreateItemSync(target, (int)TestDamageTextType, damage, 0, 0);
        }
    }

    public void BuffWordTest()
    {
        var table = ConfigMgr.Instance.GetTable<TableSkill_Show>();
        var row = table.GetRowIndex(SkillShowID);
        // An unknown SkillShowID ends the test here, before a row is read.
        if (row == TableBase.NoRow || TestTargetId() is not { } target)
            return;

        var show = table.GetRow(row);
        for (var i = 0; i < TestTextCount; i++)
        {
            UIAnimTextMgr.Instance.CreateBuffWords(target, show, false, 1);
            UIAnimFateCardMgr.Instance.CreateItemSync(target, show.FateCardId);
        }
    }

    public void AutoFightConfig_Print() => FightManager.autoFightConfigSystem.PrintAll();

    public void PrintProtoPoolSize()
    {
        KCommonObjectPool<SyncProtoInfo>.PrintPoolSize();
        KCommonObjectPool<SyncHitInfo>.PrintPoolSize();
    }

    int? TestTargetId()
    {
        // The enemies are asked for first, so without any there is no target, even if
        // TestDamageTextTarget is set.
        var enemies = PlayerManager.Instance.GetAllUnit(Camp.Enemy, true, true);
        if (enemies.Count == 0)
            return null;

        return (TestDamageTextTarget != null ? TestDamageTextTarget : enemies[0]).CombatID;
    }
}
