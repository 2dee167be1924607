using Engine.Graphs;

namespace ZARN;

/// <summary>Offers one of the scene's breakable objects; in a scene without it, the one found last.</summary>
public class GetDamageObject : FlowNode
{
    public sceneDamageType _type;

    SceneNode? damageObject;

    public override void Execute()
    {
        base.Execute();
        var scene = SceneObjectController.Instance;
        var picked = scene == null ? null : _type switch
        {
            sceneDamageType.transverse => scene.transverseObject,
            sceneDamageType.lengthways => scene.lengthwaysObject,
            sceneDamageType.damage => scene.rightObject,
            _ => null,
        };
        if (picked != null)
            damageObject = picked;
        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, Output("DamageObject", () => damageObject), Out);
}
