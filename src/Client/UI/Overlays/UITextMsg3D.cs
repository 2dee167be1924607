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
        // One that a script hung on the root object, the UI root or the script client gave it back to the pool, outside any
        // call of the script's that could have been refused.
        if (ScriptObjects.HoldsKept(Node))
        {
            Log.Error($"UITextMsg3D: '{Node.Name}' holds what the game stands on, and stays.");
            yield break;
        }
        AssetsMgr.Instance.Recycle(Node);
    }
}
