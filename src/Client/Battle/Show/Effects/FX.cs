/*
 * Holds one timed showing of a pooled node: FXMgr renews the record, its caller sets the duration,
 * binds and shows it, and the manager's update hides it once the time is over. Until it is shown,
 * no update ends it.
 */
namespace ZARN;

/// <summary>An effect that <see cref="FXMgr"/> ends once it has run for its duration.</summary>
public sealed class FX
{
    public SceneNode Obj { get; set; } = null!;
    public FXState State { get; set; }
    public float InitTime { get; set; }
    public float ShowTime { get; set; }
    public float Duration { get; set; }

    /// <summary>Starts the record over for a new effect.</summary>
    internal void Renew(SceneNode obj, float initTime) =>
        (Obj, State, InitTime, ShowTime, Duration) = (obj, FXState.Initial, initTime, 0, 0);

    /// <summary>
    /// Renew leaves the duration at 0, with which this is never true; shown at 10 with duration 2,
    /// it turns false at 12.
    /// </summary>
    public bool IsRunning => State == FXState.Running && Clock.Time >= ShowTime && Clock.Time - ShowTime < Duration;

    public void Show()
    {
        State = FXState.Running;
        ShowTime = Clock.Time;
        Obj.SetActive(true);
    }

    public void Hide()
    {
        State = FXState.Hide;
        if (Obj == null)
            return;

        Obj.SetActive(false);
        AssetsMgr.Instance.Recycle(Obj);
    }

    public void Bind(int bindType, string? bindBone, Vector3 dis, Unit target, Unit? caster, Vector3 rotation)
    {
        var isEnemy = EffectPlacement.IsEnemy(target);
        if (bindType == EffectPlacement.World)
            EffectPlacement.Ground(Obj.Transform, target.Transform, dis, isEnemy);
        else if (bindType == EffectPlacement.Local)
            EffectPlacement.Attach(Obj.Transform, target.Transform, bindBone, dis);

        // The tilt depends on the side: a Z of 30 stays 30 on an enemy and becomes -30 otherwise.
        Obj.Transform.LocalEulerAngles = isEnemy ? rotation : rotation with { Z = -rotation.Z };
        Obj.SetActive(true);
    }
}
