namespace ZARN;

/// <summary>Returns an object, by default its own node, to the asset manager some seconds after the start.</summary>
[Scriptable]
public sealed class AutoDestroy : Component
{
    public EngineObject? obj;
    public float time;

    public void DestroyObjFunc()
    {
        var target = obj != null ? obj : Node;
        // A script that hung one on the root object, or aimed one at it, had the game destroyed when the time was up, outside
        // any call of its own that could have been refused.
        if (ScriptObjects.HoldsKept(target))
        {
            Log.Error($"AutoDestroy: '{target.Name}' holds what the game stands on, and stays.");
            return;
        }
        AssetsMgr.Instance.Recycle(target);
    }

    protected override void OnStarted() => CallAfter(time, DestroyObjFunc);
}
