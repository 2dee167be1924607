/*
 * Supplies only the direction and the units; UnitFadeNode does the fading.
 */
namespace ZARN;

/// <summary>Fades in every fighter.</summary>
public class ShowUnitBehaviour : UnitFadeNode
{
    protected override bool FadesIn => true;

    protected override List<Unit> SelectUnits() => PlayerManager.Instance.CopyFighters();
}
