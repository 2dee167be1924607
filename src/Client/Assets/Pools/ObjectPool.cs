namespace ZARN;

/// <summary>
/// The instances of one template: idle ones, handed out oldest first (or, where the pool is told so, newest first), and
/// working ones.
/// </summary>
public class ObjectPool
{
    const float duration = 20;

    readonly Transform mPoolParent;

    // Oldest first. Taking from the front shifts the rest, which is cheap for pools of a few dozen instances.
    readonly List<SceneNode> queueIdle = [];
    readonly List<SceneNode> listWork = [];
    readonly bool mAutoDispose = true;

    // The same instances as the queue, to tell quickly that one is given back for a second time.
    readonly HashSet<int> idleIds = [];
    float deadline;

    /// <param name="readied">Instances of the template made ahead, which the pool takes as its first idle ones.</param>
    public ObjectPool(Transform poolParent, uint hash, SceneNode? template, int preCount, bool autoDispose, bool isGlobalPool,
        bool newestFirst = false, List<SceneNode>? readied = null)
    {
        mPoolParent = poolParent;
        Hash = hash;
        HandsOutNewestFirst = newestFirst;
        if (template == null)
        {
            ZarnDebug.LogError("template不能为空");
            return;
        }

        Template = template;
        Fullpath = template.Name;
        Adopt(readied);
        Grow(preCount);
        // Room for all the instances made ahead to be out at once: grown at the first spawns instead, the working list was
        // made anew twice or three times in the first rounds of a battle.
        listWork.EnsureCapacity(GetTotalCount());
        mAutoDispose = autoDispose;
        IsGlobalPool = isGlobalPool;
    }

    public SceneNode? Template { get; }

    /// <summary>The template's name.</summary>
    public string Fullpath { get; } = "";

    public uint Hash { get; }

    /// <summary>Whether the pool survives forced disposal.</summary>
    public bool IsGlobalPool { get; }

    /// <summary>
    /// Whether <see cref="Spawn"/> hands out the instance given back last. An instance's first showing fills its memory
    /// (meshes, lists, draw calls), so a pool of many that are shown a few at a time then keeps using the same few.
    /// </summary>
    public bool HandsOutNewestFirst { get; }

    /// <summary>The idle instances, in the order they wait in; those handed out next stand last in a newest-first pool.</summary>
    public IReadOnlyList<SceneNode> Idle => queueIdle;

    /// <summary>
    /// The most instances that were out at once since the pool was made. A newest-first pool has handed out no others: it
    /// hands out those given back last, so that it takes one it never handed out only while all those it has are out.
    /// </summary>
    public int MostWorking { get; private set; }

    public int GetTotalCount() => queueIdle.Count + listWork.Count;

    public int GetWorkingCount() => listWork.Count;

    public bool IsIdle(SceneNode obj) => idleIds.Contains(obj.InstanceId);

    public void ResetDeadline() => deadline = Clock.RealTime + duration;

    public bool CanDispose() => mAutoDispose && Clock.RealTime > deadline;

    public float GetRemaindLife() => deadline - Clock.RealTime;

    /// <summary>An idle instance, which is inactive, or else a new one; null when the template is gone.</summary>
    public SceneNode? Spawn()
    {
        SceneNode? instance = null;
        while (instance == null && queueIdle.Count > 0)
            instance = TakeIdle(HandsOutNewestFirst ? queueIdle.Count - 1 : 0);

        if (instance == null && Template != null)
            instance = AssetsMgr.Instance.Instantiate(Template);

        if (instance == null)
            return null;

        listWork.Add(instance);
        MostWorking = Math.Max(MostWorking, listWork.Count);
        return instance;
    }

    public void Recycle(SceneNode? obj)
    {
        // Queued twice, one instance would be handed out twice.
        if (obj == null || !idleIds.Add(obj.InstanceId))
            return;

        listWork.Remove(obj);

        // The parent is on during the reset, so that the instance's components hear of their deactivation.
        var parent = obj.Transform.Parent;
        var wakesParent = parent != null && !parent.Node.ActiveSelf;
        if (wakesParent)
            parent!.Node.SetActive(true);

        ResetGo(obj);
        queueIdle.Add(obj);
        if (wakesParent)
            parent!.Node.SetActive(false);

        obj.GetComponent<IRecycle>()?.OnRecycle();
    }

    public void ResetGo(SceneNode go) => ResetTo(go, mPoolParent, Fullpath);

    /// <summary>Puts an instance where an idle one waits: inactive, under the pool root, at rest, by its template's name.</summary>
    public static void ResetTo(SceneNode go, Transform poolParent, string templateName)
    {
        go.SetActive(false);
        go.Transform.SetParent(poolParent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Name = templateName;
    }

    /// <summary>Adds idle instances until the pool holds so many in all.</summary>
    public void Grow(int size)
    {
        for (var missing = size - GetTotalCount(); missing > 0; missing--)
        {
            var made = AssetsMgr.Instance.Instantiate(Template);
            Recycle(made);
            // A pool that hands out its newest hands out one made now after those already shown, whose memory is filled.
            if (HandsOutNewestFirst && queueIdle.Count > 1 && ReferenceEquals(queueIdle[^1], made))
            {
                queueIdle.RemoveAt(queueIdle.Count - 1);
                queueIdle.Insert(0, made!);
            }
        }
    }

    public void RecycleIdleObj(int idleMaxCount)
    {
        while (queueIdle.Count > Math.Max(idleMaxCount, 0))
            AssetsMgr.Instance.Recycle(TakeIdle(0));
    }

    /// <param name="force">Whether the working instances are taken back and destroyed too.</param>
    public void Dispose(bool force)
    {
        if (force)
        {
            // Recycling an instance also takes those below it off the list. One destroyed with a node that it was put
            // under (an effect on a fighter that was taken off the field) would otherwise keep its bundle for good.
            foreach (var instance in Enumerable.Reverse(listWork).ToList())
            {
                if (instance.IsDestroyed)
                    AssetsMgr.Instance.ForgetDestroyed(instance);
                else
                    AssetsMgr.Instance.Recycle(instance);
            }
            listWork.Clear();
        }

        RecycleIdleObj(0);
        AssetsMgr.Instance.Recycle(Template);
    }

    /// <summary>The topmost of the inactive ancestors directly above a transform, or the transform itself.</summary>
    public Transform GetParentInHierarchy(Transform tf)
    {
        while (tf.Parent != null && !tf.Parent.Node.ActiveInHierarchy)
            tf = tf.Parent;
        return tf;
    }

    void Adopt(List<SceneNode>? readied)
    {
        if (readied == null)
            return;

        foreach (var instance in readied)
        {
            // One destroyed while it waited is skipped, as an idle one would be at a spawn, and its bundle let go.
            if (instance.IsDestroyed)
                AssetsMgr.Instance.ForgetDestroyed(instance);
            else
                Recycle(instance);
        }
    }

    SceneNode TakeIdle(int index)
    {
        var instance = queueIdle[index];
        queueIdle.RemoveAt(index);
        idleIds.Remove(instance.InstanceId);
        return instance;
    }
}
