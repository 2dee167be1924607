namespace ZARN;

/// <summary>Slides the caster to its target or targets, leaving its animation alone.</summary>
public class MoveToTarget : StandOffMoveNode
{
    public override void Execute()
    {
        base.Execute();
        if (FindAim(nearest: false) is { } aim)
            GoTo(aim, Finish.Fire);
        else
            Finish.Fire();
        Out.Fire();
    }
}
