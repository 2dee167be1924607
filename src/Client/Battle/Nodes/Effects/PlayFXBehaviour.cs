/*
 * Clones FXsceneObject for each target and keeps a record of every clone in fxInfos. Execute makes
 * the clones and starts one timer that they share; OnTick ends them together once it passes the
 * first record's lifetime. A hit-stop sets their speed to 0 and suspends the timer, and a stop of
 * the graph empties the list.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Copies the graph's own effect onto each target, and fires "Finish" for each copy that times out.</summary>
public class PlayFXBehaviour : LatentNode
{
    const int Attached = 0;
    const int InWorld = 1;

    public SceneNode? FXsceneObject;
    public int bindType;
    public string bindPath = "";

    /// <summary>Below 0, the copies stay for good.</summary>
    public float lifeTime;
    public float scale = 1;

    readonly ValueInput<SceneNode> targetInput = new("SceneObject");
    readonly ValueInput<List<SceneNode>> targetsInput = new("SceneObjectList");
    readonly ValueInput<float> speed = new("Speed");
    readonly ValueInput<Vector3> offset = new("Offset");

    readonly List<FXInfo> fxInfos = [];
    SceneNode? newFX;
    float time;
    bool IsFreeze;

    public override void Execute()
    {
        base.Execute();
        if (FXsceneObject != null)
        {
            foreach (var target in Targets())
            {
                if (target != null)
                    CopyOnto(target.Transform);
            }
        }

        // Earlier clones are still listed, so a new run restarts their time too: with a lifetime
        // of 2, clones made at 0 and at 1.5 all end after 3.5.
        if (lifeTime >= 0)
            (time, IsUpdating) = (0, true);
        Out.Fire();
    }

    public override void FreezeFrame(bool OnlyFreezeLocalFx)
    {
        base.FreezeFrame(OnlyFreezeLocalFx);
        SetSpeed(0);
        (IsFreeze, IsUpdating) = (true, false);
    }

    public override void ResumFrame()
    {
        base.ResumFrame();
        // The speed is read from the input again, not restored from before the stop. Ticks may
        // resume without any clones; OnTick then turns them off.
        SetSpeed(speed.Value);
        (IsFreeze, IsUpdating) = (false, lifeTime >= 0);
    }

    public override void OnGraphStoped()
    {
        base.OnGraphStoped();
        IsFreeze = false;
        while (fxInfos.Count > 0)
            DropLast(recycle: lifeTime >= 0);
    }

    protected override void RegisterPorts() =>
        AddPorts(targetInput, targetsInput, speed, offset, In, Output("SceneObject", () => newFX), Out, Finish);

    protected override void OnTick()
    {
        if (IsFreeze)
            return;

        // An empty list ends the ticking without firing "Finish".
        IsUpdating = fxInfos.Count > 0;
        if (!IsUpdating || (time += Clock.DeltaTime) <= fxInfos[0].lifeTime)
            return;

        // All go before any fires, for the flow may come round and make new copies.
        var ended = fxInfos.Count;
        while (fxInfos.Count > 0)
            DropLast(recycle: true);
        for (var i = 0; i < ended; i++)
            Finish.Fire();
    }

    SceneNode?[] Targets()
    {
        if (targetInput.IsConnected)
            return [targetInput.Value];
        // The list is copied, so the loop in Execute is unaffected if the flow changes it. A
        // connected list that is null gives no targets, not the agent.
        return targetsInput.IsConnected ? [.. targetsInput.Value ?? []] : [Agent];
    }

    void CopyOnto(Transform target)
    {
        newFX = AssetsMgr.Instance.Instantiate(FXsceneObject)!;
        var record = new FXInfo(newFX, lifeTime);
        fxInfos.Add(record);
        record.SetSpeed(speed.Value);
        if (scale != 1)
            record.SetScale(scale);

        // An empty path, or one that finds nothing, falls back to the target itself.
        var anchor = string.IsNullOrEmpty(bindPath) ? target : target.Find(bindPath) ?? target;
        // Any other bindType leaves the clone where it was instantiated and skips the resets
        // below.
        if (bindType == Attached)
            EffectPlacement.Attach(newFX.Transform, anchor, bone: null, offset.Value);
        else if (bindType == InWorld)
            newFX.Transform.Position = anchor.Position + offset.Value;
        else
            return;

        // No rotation: an all-zero quaternion is none, and multiplied into the children it would wipe out theirs.
        newFX.Transform.Rotation = Quaternion.Identity;
        newFX.Transform.LocalScale = Vector3.One;
    }

    void SetSpeed(float value)
    {
        foreach (var record in fxInfos)
            record.SetSpeed(value);
    }

    void DropLast(bool recycle)
    {
        var record = fxInfos[^1];
        fxInfos.RemoveAt(fxInfos.Count - 1);
        record.Destroy();
        if (recycle && record.newFX != null)
            AssetsMgr.Instance.Recycle(record.newFX);
    }
}
