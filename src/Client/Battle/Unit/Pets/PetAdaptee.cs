namespace ZARN;

/// <summary>Sets a unit up as a pet.</summary>
public class PetAdaptee
{
    public void SpecificInit(Unit u, RoleData roledata, Camp camp) => SpecificInit(u, roledata, camp, null, null);

    internal void SpecificInit(Unit u, RoleData roledata, Camp camp, BattleProperty? property, UnitMaterialMgr? looks)
    {
        u.InitIdentity(roledata, camp, property);

        // The state machine chooses its states by this flag when it is added.
        u.IsPet = true;

        // A pet from the pool may have ended its last battle faded out.
        u.lastPhase = true;
        u.nowAvatar = u.Node;
        u.InitHp();
        u.animator = u.Node.GetOrAddComponent<CharacterAnimator>();
        u.InitMeshRenderers();
        u.InitStateMachine();
        // The pet's model is its own node, so its looks bind the renderers just found rather than a second array of them.
        u.InitMaterialMgr(looks, u.m_MeshRenderers);
        u.ReadyTintRoom();
        u.RememberDirection();
    }
}
