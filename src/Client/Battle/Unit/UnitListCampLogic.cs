namespace ZARN;

/// <summary>The units of one side.</summary>
[Scriptable]
public class UnitListCampLogic
{
    public Camp CampType;

    /// <summary>The heroes and their pets.</summary>
    public readonly List<Unit> PlayerListHero = [];
    public readonly List<Unit> VehicleListHero = [];
    public Unit? QiWuHero;

    public void Init(Camp camp) => CampType = camp;

    public void ShutDown() => PlayerListHero.Clear();

    public bool CheackAllDead() => PlayerListHero.TrueForAll(unit => unit.IsDead);
}
