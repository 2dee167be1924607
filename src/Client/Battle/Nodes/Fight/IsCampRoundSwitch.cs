/*
 * Fires the noOut port on each run without reading any fight state.
 */
namespace ZARN;

/// <summary>Always answers no.</summary>
public class IsCampRoundSwitch() : QuestionNode("yesOut", "noOut")
{
    public override void Execute()
    {
        base.Execute();
        No.Fire();
    }
}
