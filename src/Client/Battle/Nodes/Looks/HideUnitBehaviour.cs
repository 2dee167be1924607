namespace ZARN;

/// <summary>Fades out every fighter but the one who stars in the battle's end.</summary>
public class HideUnitBehaviour : UnitFadeNode
{
    protected override bool FadesIn => false;

    protected override List<Unit> SelectUnits()
    {
        var star = Fight.SetBattleEndShowUnit();
        return PlayerManager.Instance.GetFighters().FindAll(unit => unit != star);
    }
}
