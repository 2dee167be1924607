/*
 * Activates or deactivates the camera root that the formation manager holds; a missing root is
 * only logged, so the flow goes on either way.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Switches the level's cameras on or off.</summary>
public class BattleCameraSetBehaviour : FlowNode
{
    public bool setCamera;

    public override void Execute()
    {
        base.Execute();
        var root = LevelFormationManager.Instance.CameraRoot;
        if (root != null)
            root.SetActive(setCamera);
        else
            ZarnDebug.LogError("CameraRoot 没有找到");
        Out.Fire();
    }
}
