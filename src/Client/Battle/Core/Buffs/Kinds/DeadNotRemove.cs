namespace ZARN;

/// <summary>Keeps a dead unit on the field until the buff ends.</summary>
public sealed class DeadNotRemove : BaseBuff
{
    public override void End()
    {
        base.End();
        owner.IsDeadNotRemove = false;
        FieldUnits.RemoveWithPet(owner);
    }
}
