namespace ZARN;

/// <summary>An artifact hero: the main role, who comes on to use an artifact's skill and leaves again.</summary>
[Scriptable]
public class QiWuUnit : Unit
{
    public override void init(RoleData roledata, Camp camp, SceneNode? template = null, bool isOld = false)
    {
        IsQiWuHero = true;
        InitSupporter(roledata, camp, template, isOld, "QiWuUnit_", "=== Spawn init skill ");
    }
}
