namespace ZARN;

/// <summary>Sets a unit up as a pet.</summary>
public class PetAdaptee
{
    public void SpecificInit(Unit u, RoleData roledata, Camp camp)
    {
        u.InitIdentity(roledata, camp);

        // The state machine chooses its states by this flag when it is added.
        u.IsPet = true;

        // A pet from the pool may have ended its last battle faded out.
        u.lastPhase = true;
        u.nowAvatar = u.Node;
        u.InitHp();
        u.animator = u.Node.GetOrAddComponent<CharacterAnimator>();
        u.InitMeshRenderers();
        u.InitStateMachine();
        u.InitMaterialMgr();
        u.ReadyTintRoom();
        u.RememberDirection();
    }
}
