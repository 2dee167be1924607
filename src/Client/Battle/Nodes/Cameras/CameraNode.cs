using ZARN.NewCamera;

namespace ZARN;

/// <summary>A node that commands the camera rig. What it starts runs on in the rig, whatever becomes of the graph.</summary>
public abstract class CameraNode : BattleNode
{
    // The blackboard variables by which a graph names whom the camera attends to.
    protected const string CasterVariable = "caster";
    protected const string TargetVariable = "target";

    /// <summary>Null in a level without a rig; never a destroyed one.</summary>
    protected static CameraEntity? Rig => CameraEntity.instance != null ? CameraEntity.instance : null;
}
