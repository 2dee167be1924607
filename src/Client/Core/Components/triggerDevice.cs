namespace ZARN;

/// <summary>Latches once another collider comes close to one face of its own.</summary>
public sealed class triggerDevice : Component
{
    const float Reach = 0.08f;

    public Dir dir;
    public bool triggered;

    Collider? _Collider;

    // The collider's world bounds, the face's axis and how far beyond the face a ray reaches, as of the last frame.
    Vector3 _Center, _Size, _Direction, step;
    float lengthOfRay;

    /// <summary>The last ray cast; once triggered, the one that hit.</summary>
    public Ray ray { get; private set; }

    public RayHit hitInfo { get; private set; }

    protected override void OnCreated()
    {
        _Collider = GetComponent<Collider>();
        if (_Collider != null)
            (_Center, _Size) = (_Collider.Bounds.Center, _Collider.Bounds.Size);
    }

    protected override void OnFrame()
    {
        if (_Collider == null)
            return;

        (_Center, _Size) = (_Collider.Bounds.Center, _Collider.Bounds.Size);
        step = _Size / 4;
        (_Direction, var across, var along) = AxesOf(dir);
        lengthOfRay = MathF.Abs(Vector3.Dot(_Size, _Direction)) / 2 + Reach;
        if (triggered)
            return;

        // One ray through each quarter of the face. They start inside the collider, which therefore does not stop them.
        foreach (var offset in (ReadOnlySpan<Vector3>)[across + along, across - along, along - across, -across - along])
        {
            ray = new Ray(_Center + offset * step, _Direction);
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
