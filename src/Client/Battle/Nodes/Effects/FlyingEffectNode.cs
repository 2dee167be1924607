namespace ZARN;

/// <summary>A node that launches an effect as an attack, and passes on what its agent reports.</summary>
public abstract class FlyingEffectNode : EffectNode
{
    public int fxId;
    public float moveSpeed;
    public Vector3 offsetV3;
    public float destroyDelay;
    public Vector3 boxCenter;
    public Vector3 boxSize = Vector3.One;

    /// <summary>What the last report named.</summary>
    protected List<SceneNode> outTargets = [];

    public override void Clear() => outTargets.Clear();

    /// <summary>Gives a pooled effect its box and a fresh agent.</summary>
    protected T Arm<T>(SceneNode effect) where T : FlyBaseAttackAgent, new()
    {
        // A pooled shot keeps its box: the first shot of each instance adds one, readied as the battle loaded.
        var box = ReadiedComponents.GetOrAddTo<BoxCollider>(effect);
        (box.Center, box.Size) = (boxCenter, boxSize);
        if (effect.GetComponent<T>() is { } stale)
        {
            // Left in the fight's list, a destroyed agent would still be frozen and released with the flying ones.
            Fight.RemoveAttackEffect(stale);
            EngineObject.DestroyNow(stale);
        }

        return ReadiedComponents.AddTo<T>(effect);
    }
}
