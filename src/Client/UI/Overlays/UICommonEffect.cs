namespace ZARN;

/// <summary>A short effect that gives itself back after each activation.</summary>
public class UICommonEffect : Component
{
    const float LifeSeconds = 0.5f;

    protected override void OnEnabled() => StartTask(ReturnLater());

    protected override void OnDisabled() => StopAllTasks();

    IEnumerator ReturnLater()
    {
        yield return Wait.Seconds(LifeSeconds);
        if (Node == null)
            ZarnDebug.LogError("Recycle obj is null");
        else
            AssetsMgr.Instance.Recycle(Node);
    }
}
