namespace ZARN;

/// <summary>Whether the battle was won. It answers only once, except in the preview, which always wins.</summary>
public class TheOutComeBehaviour() : QuestionNode("Win", "Fail")
{
    bool isInit;

    public override void Execute()
    {
        base.Execute();
        if (isInit && !IsGraphBattle)
            return;

        isInit = true;
        Answer(Fight.isWin || IsGraphBattle);
    }
}
