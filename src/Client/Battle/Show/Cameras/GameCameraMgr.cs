/*
 * Turns the rig's main and role cameras off while the ultimate-skill event carries true, and on
 * again when it carries false. The scene's mirror reflection gets the same flag uninverted,
 * through a chain of managers that may each be absent. The handler is registered from creation to
 * destruction.
 */
namespace ZARN;

/// <summary>Switches the rig's cameras off while an ultimate skill shows through a camera of its own.</summary>
public sealed class GameCameraMgr : Component
{
    public void OnMaxSkillCameraChange(UIEventData<bool> change)
    {
        if (CameraController.Current is { } rig)
        {
            if (rig.MainCamera != null)
                rig.MainCamera.Enabled = !change.data;
            if (rig.roleCamera != null)
                rig.roleCamera.GetComponent<Camera>()!.Enabled = !change.data;
        }

        var postProcessing = GameMgr.Instance != null ? GameMgr.Instance.postProcessingMgr : null;
        var environment = postProcessing != null ? postProcessing.sceneEnvironment : null;
        if (environment != null && environment.MirrorReflectionObj != null)
            environment.MirrorReflectionObj.OnMaxSkillCamChange(change.data);
    }

    protected override void OnCreated() => UIEventMgr.AddEvent<bool>(UIEventType.MaxSkillCameraChange, OnMaxSkillCameraChange);

    /// <summary>
    /// Has to name the same event and handler as the registration, or the event would go on calling
    /// a destroyed component.
    /// </summary>
    protected override void OnDestroyed() =>
        UIEventMgr.RemoveEvent<bool>(UIEventType.MaxSkillCameraChange, OnMaxSkillCameraChange);
}
