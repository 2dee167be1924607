/*
 * Answers from the fight's own flag in a graph battle, and otherwise yes when the stored setting
 * is 1 or the fight is a team one. The output port works this out afresh at each read.
 */
namespace ZARN;

/// <summary>Whether a max skill plays its cinematic.</summary>
public class IsShowMaxSkillCamera : QuestionNode
{
    static int Setting => Preferences.GetInt("SETTING_AUTO_PLAY_ULT_ANIM_IS_ON");

    static bool IsShown => IsGraphBattle ? Fight.GraphBattle_IsShowMaxSkillCam : Setting == 1 || Fight.IsTeam;

    public override void Execute()
    {
        base.Execute();
        if (!IsGraphBattle)
        {
            LogLine line = $"IsShowMaxSkillCamera={Setting}";
            LogFlow(ref line);
        }
        Answer(IsShown);
    }

    protected override void RegisterPorts() => AddPorts(In, Yes, No, Output("IsShowMaxSkillCam", () => IsShown));
}
