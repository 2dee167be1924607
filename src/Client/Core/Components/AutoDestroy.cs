namespace ZARN;

/// <summary>Returns an object, by default its own node, to the asset manager some seconds after the start.</summary>
[Scriptable]
public sealed class AutoDestroy : Component
{
    public EngineObject? obj;
    public float time;

    public void DestroyObjFunc() => AssetsMgr.Instance.Recycle(obj != null ? obj : Node);

    protected override void OnStarted() => CallAfter(time, DestroyObjFunc);
}
