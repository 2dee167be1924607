namespace ZARN;

/// <summary>A vehicle hero: it comes on for its skill and leaves again.</summary>
[Scriptable]
public class VehicleUnit : Unit
{
    public override void init(RoleData roledata, Camp camp, SceneNode? template = null, bool isOld = false)
    {
        IsVehicleHero = true;
        InitSupporter(roledata, camp, template, isOld, "VehicleUnit_", "=== Spawn VehicleUnit skill ");
    }
}
