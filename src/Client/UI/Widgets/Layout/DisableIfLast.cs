namespace ZARN;

/// <summary>Hides a separator for good once its item is the last of a grid.</summary>
[Scriptable]
public class DisableIfLast : Component
{
    public SceneNode? hideObj;

    UIGrid? parentGrid;

    protected override void OnStarted()
    {
        parentGrid = hideObj != null ? GetComponentInParent<UIGrid>() : null;
        parentGrid?.Repositioned += ONReposition;
    }

    protected override void OnDestroyed() => parentGrid?.Repositioned -= ONReposition;

    void ONReposition()
    {
        var (total, index) = (parentGrid!.Transform.ChildCount, parentGrid.GetChildList().IndexOf(Transform));
        ZarnDebug.Log($"total:{total},my:{index}");
        if (total == index + 1)
            hideObj.ActiveObj(false);
    }
}
