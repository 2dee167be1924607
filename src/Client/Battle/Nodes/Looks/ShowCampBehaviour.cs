namespace ZARN;

/// <summary>Fades a whole camp in or out.</summary>
public class ShowCampBehaviour : UnitFadeNode
{
    public CampType campType;
    public PerformType performType;

    /// <summary>As the caster sees it. Despite its name, Both is always the player's camp.</summary>
    public enum CampType
    {
        Friend,
        Enemy,
        Both,
    }

    public enum PerformType
    {
        Show,
        Hide,
    }

    protected override bool FadesIn => performType == PerformType.Show;

    protected override List<Unit> SelectUnits()
    {
        var caster = UnitOf(Agent);
        var meansEnemyCamp = caster is { CampType: Camp.Friend } ? CampType.Enemy : CampType.Friend;
        var camp = campType == meansEnemyCamp ? Camp.Enemy : Camp.Friend;
        var units = PlayerManager.Instance.CopyUnits(camp, exceptDead: false, exceptPet: true);
        if (IsGraphBattle && caster != null)
            units.Remove(caster);
        return units;
    }
}
