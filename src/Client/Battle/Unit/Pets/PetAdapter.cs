namespace ZARN;

/// <summary>A hero's companion. It is a unit whose own node is its model, with a lighter set-up and states of its own.</summary>
[Scriptable]
public class PetAdapter : Unit
{
    readonly PetAdaptee m_PetAdaptee = new();

    public Unit OwnerUnit { get; set; } = null!;

    public override void init(RoleData roledata, Camp camp, SceneNode? template = null, bool isOld = false) =>
        m_PetAdaptee.SpecificInit(this, roledata, camp);

    /// <summary>As <see cref="init"/>, with its stats and looks' manager made ahead, new and never handed out before.</summary>
    internal void init(RoleData roledata, Camp camp, BattleProperty property, UnitMaterialMgr looks) =>
        m_PetAdaptee.SpecificInit(this, roledata, camp, property, looks);

    /// <summary>An event in the pet's animation clips.</summary>
    public void SoundEvent(string soundName)
    {
        if (Node.ActiveInHierarchy)
            SoundManager.Instance.PlayAudio(soundName, ResType.T_VoiceAudio);
    }

    internal bool FacesAwayFromOwner => OwnerUnit != null && FacesRight != OwnerUnit.FacesRight;

    internal void TurnAround() => Transform.LocalScale *= new Vector3(1, 1, -1);
}
