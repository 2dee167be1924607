namespace ZARN;

/// <summary>Who asked for a skill, which decides how much of it is played.</summary>
[Scriptable]
public enum SkillReleaseModeEnum
{
    Manual = 0,
    SyncAttack = 10,
    SingleAttack = 20,
    FlowAttack = 100,
}
