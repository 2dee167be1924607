namespace ZARN;

/// <summary>Marks one fighter of the round's grab while its clip is active, and the other one afterwards.</summary>
public sealed class MovableMarkBehaviour : TimelineBehaviour
{
    public EMovableMarkObjType ObjectType;

    public override void OnClipStart(TimelinePlayer player) => SetCanNoMove(true);

    public override void OnClipStop(TimelinePlayer player) => SetCanNoMove(false);

    public void SetCanNoMove(bool on)
    {
        var attacker = FightManager.Instance.CurrentRoundAttacker;
        if (ObjectType == EMovableMarkObjType.None || attacker == null)
            return;
        if (attacker.AttackTargetUnits is not [var target, ..] || target == null)
            return;

        var holdsAttacker = on == (ObjectType == EMovableMarkObjType.Caster);
        attacker.CanNotMoveInTimeline = holdsAttacker;
        target.CanNotMoveInTimeline = !holdsAttacker;
    }
}
