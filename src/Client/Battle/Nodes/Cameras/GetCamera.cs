namespace ZARN;

/// <summary>Offers the level's main camera, and what its controller hangs under.</summary>
public class GetCamera : BattleNode
{
    protected override void RegisterPorts() => AddPorts(
        Output("Camera", () => NodeOf(CameraController.Current?.mainCamera)),
        Output("Parent", () => NodeOf(CameraController.Current?.Transform.Parent)));
}
