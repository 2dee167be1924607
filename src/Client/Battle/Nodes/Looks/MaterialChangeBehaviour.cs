namespace ZARN;

/// <summary>Gives units another kind of material: burning, frozen, bronze and so on.</summary>
public class MaterialChangeBehaviour : MaterialNode
{
    public BattleHeroMaterial.E_TYPE matType = BattleHeroMaterial.E_TYPE.E_NORMAL;
    public BattleHeroMaterial.FADE_TYPE fadeType;
    public float fadeInTime;
    public Curve curveIn = Curve.Linear(0, 0, 1, 1);

    public override void Clear() => targets.Clear();

    protected override void Apply(Unit unit, UnitMaterialMgr materials) =>
        materials.ChangeMatByType(matType, fadeType, fadeInTime, curveIn);
}
