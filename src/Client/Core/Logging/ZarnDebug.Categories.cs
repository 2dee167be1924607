namespace ZARN;

public static partial class ZarnDebug
{
    // Indexed by EnDebugType.
    static readonly string[] CategoryLabels =
    [
        "State", "AI", "Skill", "All", "Buff", "Pet", "DamageNum", "Flow", "BattleUI", "UIEvent", "BattleProto", "Support", "Net",
        "Target", "story", "Server", "ReserveSkill", "BeHit", "AutoFight", "Fade", "Timeline", "Fury", "Preload",
        "ABNew", "ABDiff",
    ];

    public static void Log_New(EnDebugType EnType, string strInfoLog, int nCharacterId = 0)
    {
        if ((uint)EnType >= CategoryLabels.Length)
            return;

        var label = CategoryLabels[(int)EnType];
        if (nCharacterId != 0)
            KDebug.AddLogF("#{0}# id={1}, {2}, time={3}", label, nCharacterId.ToString(), strInfoLog, LongTime);
        else
            KDebug.AddLogF("#{0}# {1}, time={2}", label, strInfoLog, LongTime);
    }

    public static void Log_New(EnDebugType EnType, string strInfoLog, Unit? unit) =>
        Log_New(EnType, strInfoLog, unit != null ? unit.TRoleData?.TemplateId ?? 0 : 0);
}
