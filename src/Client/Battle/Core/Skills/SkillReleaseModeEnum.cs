namespace ZARN;

/// <summary>On whose word a skill is released.</summary>
[Scriptable]
public enum SkillReleaseModeEnum
{
    /// <summary>The player's; it is only sent to the server as a request.</summary>
    Manual = 0,

    /// <summary>The server's; the skill plays.</summary>
    SyncAttack = 10,
    SingleAttack = 20,

    /// <summary>A preview's.</summary>
    FlowAttack = 100,
}
