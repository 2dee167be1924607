/*
 * Lists colliders as trigger events report them entering and leaving, so that CheckHit can test
 * for contact by a lookup without a physics query.
 */
namespace ZARN;

/// <summary>Keeps track of the colliders that overlap a unit's hit collider.</summary>
public class HitedAgent : TriggerSensor
{
    public readonly List<Collider> stayColliders = [];
    public Unit? unit;
    public Collider? hitCollider;

    /// <summary>
    /// False when the caster has no HitedAgent, or when that agent's collider is not set.
    /// </summary>
    public bool CheckHit(SceneNode caster) =>
        caster.GetComponentInChildren<HitedAgent>()?.hitCollider is { } other && stayColliders.Contains(other);

    protected override void OnStarted()
    {
        hitCollider = GetComponent<Collider>();
        // The unit is expected exactly two levels above this node; otherwise it stays null.
        unit = Transform.Parent?.Parent?.GetComponent<Unit>();
    }

    protected override void OnTriggerEnter(Collider other) => stayColliders.Add(other);

    protected override void OnTriggerExit(Collider other) => stayColliders.Remove(other);
}
