namespace Engine;

/// <summary>Questions about the enabled colliders and walkable areas. Nothing is simulated.</summary>
[Scriptable]
public static class Physics
{
    public const int AllLayers = -1;

    const float Unlimited = float.PositiveInfinity;

    static readonly List<Collider> colliders = [];
    static readonly Comparison<RayHit> nearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    static Physics() => FrameLoop.Resetting += () =>
    {
        colliders.Clear();
        WalkableAreas.Clear();
        SensorsEnabled = true;
    };

    /// <summary>While off, trigger sensors hear of nothing. Rays and sweeps work regardless.</summary>
    public static bool SensorsEnabled { get; set; } = true;

    internal static List<WalkableArea> WalkableAreas { get; } = [];

    /// <summary>Finds the nearest collider along a ray, ignoring those the ray starts in.</summary>
    public static bool Raycast(
        Ray ray, out RayHit hit, float maxDistance = Unlimited, int layerMask = AllLayers, bool triggers = true)
    {
        hit = default;
        var found = false;
        foreach (var collider in colliders)
        {
            if (!Accepts(collider, layerMask, triggers) || !collider.Raycast(ray, out var nearer, maxDistance))
                continue;

            (hit, maxDistance, found) = (nearer, nearer.Distance, true);
        }

        return found;
    }

    /// <summary>Fills the list with every collider along a ray, nearest first.</summary>
    public static void RaycastAll(
        Ray ray, List<RayHit> hits, float maxDistance = Unlimited, int layerMask = AllLayers, bool triggers = true)
    {
        hits.Clear();
        foreach (var collider in colliders)
        {
            if (Accepts(collider, layerMask, triggers) && collider.Raycast(ray, out var hit, maxDistance))
                hits.Add(hit);
        }

        hits.Sort(nearestFirst);
    }

    /// <summary>
    /// Fills the list with every collider a moving box meets, nearest first. Those it starts in are at distance 0.
    /// </summary>
    public static void SweepBox(
        Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 direction, List<RayHit> hits,
        float maxDistance = Unlimited, int layerMask = AllLayers, bool triggers = true)
    {
        hits.Clear();
        direction = direction.Normalized();
        var box = Shape.Box(center, halfExtents, rotation);
        foreach (var collider in colliders)
        {
            if (Accepts(collider, layerMask, triggers)
                && Contacts.Sweep(box, direction, maxDistance, collider.Shape, out var distance))
                hits.Add(new RayHit(collider, collider.ClosestPoint(center + direction * distance), distance));
        }

        hits.Sort(nearestFirst);
    }

    /// <summary>
    /// Finds the nearest point of any walkable area within a distance; without one, the point is the position itself.
    /// </summary>
    public static bool FindWalkablePoint(Vector3 position, float maxDistance, out Vector3 point)
    {
        point = position;
        var found = false;
        foreach (var area in WalkableAreas)
        {
            var candidate = area.ClosestPoint(position);
            var distance = Vector3.Distance(candidate, position);
            if (distance <= maxDistance)
                (point, maxDistance, found) = (candidate, distance, true);
        }

        return found;
    }

    /// <summary>Adds the colliders of other nodes that overlap this one, where either of the two is a trigger.</summary>
    internal static void CollectTriggerContacts(Collider own, List<Collider> contacts) => CollectContacts(own, contacts, true);

    /// <summary>Adds the colliders of other nodes that overlap this one, where neither of the two is a trigger.</summary>
    public static void CollectSolidContacts(Collider own, List<Collider> contacts) => CollectContacts(own, contacts, false);

    static void CollectContacts(Collider own, List<Collider> contacts, bool triggers)
    {
        var shape = own.Shape;
        foreach (var other in colliders)
        {
            if ((own.IsTrigger || other.IsTrigger) == triggers && other.Node != own.Node && Contacts.Overlap(shape, other.Shape))
                contacts.Add(other);
        }
    }

    internal static void Add(Collider collider)
    {
        collider.Slot = colliders.Count;
        colliders.Add(collider);
    }

    internal static void Remove(Collider collider)
    {
        if (collider.Slot >= colliders.Count || !ReferenceEquals(colliders[collider.Slot], collider))
            return;

        var last = colliders[^1];
        last.Slot = collider.Slot;
        colliders[last.Slot] = last;
        colliders.RemoveAt(colliders.Count - 1);
    }

    static bool Accepts(Collider collider, int layerMask, bool triggers) =>
        (layerMask & (1 << collider.Node.Layer)) != 0 && (triggers || !collider.IsTrigger);
}
