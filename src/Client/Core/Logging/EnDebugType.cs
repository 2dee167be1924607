/*
 * Sorts log lines and traces by category; the numeric value also indexes ZarnDebug's
 * CategoryLabels, so a member added or moved here needs its label at the same position.
 */
namespace ZARN;

/// <summary>The categories of log lines and traces.</summary>
[Scriptable]
public enum EnDebugType
{
    En_CharacterState,
    En_CharacterAi,
    En_CharacterSkill,
    En_CharacterrAll,
    En_Buff,
    En_Pet,
    EN_DamageNum,
    En_Flow,
    En_BattleUI,
    En_UIEvent,
    En_BattleProto,
    En_Support,
    En_Net,
    En_Target,
    En_Story,
    En_ServerLog,
    En_ReserveSkill,
    En_BeHit,
    En_AutoFight,
    En_FadeInOut,
    En_Timeline,
    En_Fury,
    En_Preload,
    En_ABNew,
    En_ABDiff,
}
