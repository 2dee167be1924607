namespace ZARN;

/// <summary>A short effect that gives itself back after each activation.</summary>
public class UICommonEffect : Component
{
    const float LifeSeconds = 0.5f;

    protected override void OnEnabled() => StartTask(ReturnLater());

    protected override void OnDisabled() => StopAllTasks();

    // On the real clock: the click that pauses the game also shows an effect, which must not stay frozen over the pause.
    IEnumerator ReturnLater()
    {
        yield return Wait.RealSeconds(LifeSeconds);
        if (Node == null)
            ZarnDebug.LogError("Recycle obj is null");
        else
            AssetsMgr.Instance.Recycle(Node);
    }
}
