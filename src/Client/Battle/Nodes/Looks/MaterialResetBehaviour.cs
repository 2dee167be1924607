namespace ZARN;

/// <summary>Gives units the material that their buffs call for.</summary>
public class MaterialResetBehaviour : MaterialNode
{
    protected override void Apply(Unit unit, UnitMaterialMgr materials) => unit.UpdateMaterial();
}
