namespace ZARN;

/// <summary>Whose side the round belongs to.</summary>
public class RoundSwitch() : QuestionNode("Player Round", "Enemy Round")
{
    public override void Execute()
    {
        base.Execute();
        Answer(Fight.isPlayerMidRound);
    }
}
