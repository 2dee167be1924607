namespace ZARN;

/// <summary>A text in the scene that gives itself back a while after it first appears.</summary>
[Scriptable]
public class UITextMsg3D : Component
{
    public float time = 1;

    protected override void OnStarted() => StartTask(ReturnLater());

    IEnumerator ReturnLater()
    {
        yield return Wait.Seconds(time);
        AssetsMgr.Instance.Recycle(Node);
    }
}
