namespace ZARN;

/// <summary>Small operations on the nodes of the UI.</summary>
[Scriptable]
public static class UIMonoExtra
{
    public static SceneNode? FindGO(this Transform? transform, string path) =>
        transform != null ? transform.Find(path)?.Node : null;

    /// <summary>Puts a UI element over an object of the scene.</summary>
    public static void SetWorldToScreenPoint(this Transform element, Transform? target)
    {
        var (sceneCamera, uiCamera) = (GameMgr.Instance.MainCamera, UICamera.CurrentCamera);
        if (target == null || sceneCamera == null || uiCamera == null)
            return;

        element.Position = uiCamera.ViewportToWorldPoint(sceneCamera.WorldToViewportPoint(target.Position)) with { Z = 0 };
    }
}
