namespace ZARN;

/// <summary>Whether the battle is being skipped.</summary>
public class IsCanSkip : QuestionNode
{
    public override void Execute() => Answer(Fight.isBattleSkip);
}
