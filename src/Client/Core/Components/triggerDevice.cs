namespace ZARN;

/// <summary>Latches once another collider comes close to one face of its own.</summary>
public sealed class triggerDevice : Component
{
    const float Reach = 0.08f;

    public Dir dir;
    public bool triggered;

    Collider? _Collider;

    /// <summary>The last ray cast; once triggered, the one that hit.</summary>
    public Ray ray { get; private set; }

    public RayHit hitInfo { get; private set; }

    protected override void OnCreated() => _Collider = GetComponent<Collider>();

    protected override void OnFrame()
    {
        if (triggered || _Collider == null)
            return;

        var bounds = _Collider.Bounds;
        var (direction, across, along) = AxesOf(dir);
        var lengthOfRay = MathF.Abs(Vector3.Dot(bounds.Extents, direction)) + Reach;
        var step = bounds.Size / 4;

        // One ray through each quarter of the face. They start inside the collider, which therefore does not stop them.
        foreach (var offset in (ReadOnlySpan<Vector3>)[across + along, across - along, along - across, -across - along])
        {
            ray = new Ray(bounds.Center + offset * step, direction);
            if (Physics.Raycast(ray, out var hit, lengthOfRay))
            {
                (triggered, hitInfo) = (true, hit);
                return;
            }
        }
    }

    static (Vector3 Direction, Vector3 Across, Vector3 Along) AxesOf(Dir face) => face switch
    {
        Dir.UP => (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        Dir.DOWN => (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        Dir.LEFT => (-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        Dir.RIGHT => (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        Dir.FORWARD => (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        _ => (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    };
}
