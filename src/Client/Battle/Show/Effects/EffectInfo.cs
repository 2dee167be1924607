namespace ZARN;

/// <summary>A counted effect on a unit.</summary>
public sealed class EffectInfo
{
    public SceneNode? effectGo;
    public int effectId;
    public Unit? target;
    public float destoryTime;
    public int refCount;
}
