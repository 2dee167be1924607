/*
 * Starts a linear tween of the pet's x alone and passes the flow on without waiting for it.
 */
namespace ZARN;

/// <summary>Brings the caster's pet along, to the same distance from its owner as at home.</summary>
public class PetMoveToOwner : BattleNode
{
    public string AnimName = AnimDefine.Back;
    public float MoveTime = 0.3f;

    Tween? tween;

    public override void Execute()
    {
        if (AgentUnit.petAdapter is var pet && pet != null)
            Bring(pet, AgentUnit);
        Out.Fire();
    }

    void Bring(Unit pet, Unit owner)
    {
        pet.ChangeState(StateType.PetState_Attack);
        // Two tweens at once would both write the pet's x, so a new run ends the earlier one.
        tween?.Kill();
        pet.ModelAnimator.Play(AnimName);
        var mover = pet.Transform;
        // With homes at -4 for the owner and -6 for the pet, an owner now at 3 gives 3 - 2 = 1.
        var endX = owner.Transform.Position.X - (owner.initPos.X - pet.initPos.X);
        tween = Tweens.Between(mover.Position.X, endX, MoveTime, x => mover.Position = mover.Position with { X = x })
            .SetEase(Ease.Linear);
    }
}
