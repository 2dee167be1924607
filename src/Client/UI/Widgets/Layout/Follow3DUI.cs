/*
 * Projects a scene point to the screen and back through the UI camera each frame, once Init has
 * supplied both cameras; clearing isUpdate pauses it.
 */
namespace ZARN;

/// <summary>Keeps a UI element over a point of the 3D scene.</summary>
[Scriptable]
public class Follow3DUI : Component
{
    public bool isUpdate;

    Transform? worldPos;
    Camera? sceneCamera, uiCamera;

    public void Init(Transform worldPos, Transform sceneCamera)
    {
        (this.worldPos, this.sceneCamera) = (worldPos, sceneCamera.GetComponent<Camera>());
        (uiCamera, isUpdate) = (UIMgr.Instance.MainUI_CameraComponent, true);
        // Places the element at once instead of leaving it at its old position until the next
        // frame.
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (isUpdate && worldPos != null && sceneCamera != null && uiCamera != null)
            Transform.Position = uiCamera.ScreenToWorldPoint(sceneCamera.WorldToScreenPoint(worldPos.Position)) with { Z = 0 };
    }
}
