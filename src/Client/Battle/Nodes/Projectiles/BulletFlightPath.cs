using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Flies an effect on a curve from a shooter to a target, and fires "Finish" when it arrives. It lands no hit itself.
/// </summary>
public class BulletFlightPath : EffectNode
{
    const int PathResolution = 5;
    const float LookAhead = 0.001f;

    // The effect that gathers at the shooter. All offsets are authored for the friends' side.
    public int gatherFxId;
    public Vector3 gatherFx_PosOffset;
    public float DelayTime_GatherFx;

    public int bulletFxId;
    public string? bulletLayerName = KLayer.NAME_FX;
    public Vector3 BulletFx_InitPosOffset;
    public Vector3 BulletFx_DestPosOffset;
    public float DelayTime_BulletFx;
    public float flyTime;

    /// <summary>The waypoints: x is the share of the way, and y the height.</summary>
    public List<Vector3> FlyPosList = [];

    // The effect of the arrival.
    public int destFxId;
    public Vector3 destFxOffset;

    // Graphs store these, but nothing reads them.
    public Vector3 FlyPos;
    public string? DestBonePath;

    readonly ValueInput<SceneNode> shooterInput = new("FromPlayer");
    readonly ValueInput<SceneNode> targetInput = new("TargetPlayer");
    readonly ValueInput<Vector3> endInput = new("DestPos");
    readonly List<SceneNode> Targets = [];
    SceneNode? TargetPlayer;
    Vector3[] path = [];

    /// <summary>The layer that the last projectile was put on.</summary>
    int bulletLayer;

    public override void Execute()
    {
        base.Execute();
        TargetPlayer = targetInput.IsConnected ? targetInput.Value : NodeOf(FirstTarget);
        if (TargetPlayer != null)
            Targets.Add(TargetPlayer);
        var shooter = ReadOrAgent(shooterInput);
        if (shooter == null || TargetPlayer == null)
        {
            ZarnDebug.LogError("BulletFlightPath:FromPlayer or TargetPlayer is null");
            return;
        }

        StartTask(CreateFx(shooter, TargetPlayer, endInput.IsConnected ? endInput.Value + BulletFx_DestPosOffset : null));
        Out.Fire();
    }

    /// <param name="destPos">The end of the flight; by default the target's home.</param>
    public IEnumerator CreateFx(SceneNode shooter, SceneNode target, Vector3? destPos)
    {
        bulletLayer = LayerOrFx(bulletLayerName, reportAs: null);
        var bullet = Spawn(bulletFxId, shooter, Vector3.Zero, bulletLayer);
        bullet.SetSafeActive(false);
        if (gatherFxId > 0)
            Spawn(gatherFxId, shooter, gatherFx_PosOffset, KLayer.ID_FX);
        if (DelayTime_GatherFx > 0)
            yield return Wait.Seconds(DelayTime_GatherFx);

        bullet.SetSafeActive(true);
        if (bullet != null)
            bullet.Transform.Position += ForSideOf(shooter, BulletFx_InitPosOffset);
        if (DelayTime_BulletFx > 0)
            yield return Wait.Seconds(DelayTime_BulletFx);

        // A given end point needs no target; only the target's home does.
        var aim = destPos ?? (target != null ? HomeOf(target) : null);
        var flight = bullet != null && aim is { } point ? Fly(bullet.Transform, point) : null;
        yield return Wait.Seconds(flyTime);

        // The effect goes back to its pool, and must not take the tween along.
        flight?.Complete();
        Finish.Fire();
        if (bullet != null)
            bullet.GetComponent<EffectType>()?.Destroy();
        var arrival = destFxId > 0 && target != null ? Spawn(destFxId, target, destFxOffset, KLayer.ID_FX) : null;
        if (arrival != null && destPos is { } end)
            arrival.Transform.Position = end;
    }

    // Never emptied, the list would hold every target of every run of the battle; one graph run keeps its own.
    public override void OnGraphStarted() => Targets.Clear();

    public override void Clear()
    {
        TargetPlayer = null;
        shooterInput.Clear();
        targetInput.Clear();
    }

    protected override void RegisterPorts() => AddPorts(
        In, shooterInput, targetInput, endInput, Out, Finish,
        Output("Target", () => TargetPlayer), Output("Targets", () => Targets));

    static Vector3 ForSideOf(SceneNode owner, Vector3 offset) =>
        BattleLine.MirrorIf(UnitOf(owner)?.CampType == Camp.Enemy, offset);

    static SceneNode? Spawn(int effectId, SceneNode owner, Vector3 offset, int layer)
    {
        var effect = AssetHelper.Instance.CreateAnimationEffect(effectId, owner);
        if (effect == null)
            return null;

        effect.Transform.Position += ForSideOf(owner, offset);
        effect.SetLayer(layer);
        return effect;
    }

    Vector3 HomeOf(SceneNode target) =>
        (UnitOf(target)?.initPos ?? target.Transform.Position) + ForSideOf(target, BulletFx_DestPosOffset);

    Tween Fly(Transform bullet, Vector3 end)
    {
        var start = bullet.Position;
        // Filled in place: the query and the list that its spread gathered into were made at each shot. The tween copies
        // the points as it is made and keeps nothing of the array, which serves the next shot.
        if (path.Length != FlyPosList.Count + 2)
            path = new Vector3[FlyPosList.Count + 2];
        path[0] = start;
        for (var i = 0; i < FlyPosList.Count; i++)
            path[i + 1] = Maths.Lerp(start, end, FlyPosList[i].X) with { Y = FlyPosList[i].Y };
        path[^1] = end;
        return bullet.TweenPath(path, flyTime, PathType.CatmullRom, PathResolution).SetLookAhead(LookAhead);
    }
}
