namespace ZARN;

/// <summary>Latches once another collider comes close to one face of its own.</summary>
public sealed class triggerDevice : Component
{
    const float Reach = 0.08f;
    const int Rays = 4;

    public Dir dir;
    public bool triggered;

    Collider? _Collider;

    // The collider's world bounds, the face's axis and how far beyond the face a ray reaches, as of the last frame.
    Vector3 _Center, _Size, _Direction, step;
    float lengthOfRay;

    /// <summary>The four rays' offsets from the centre, x, y and z each, in the order they are cast.</summary>
    readonly float[] steps = new float[Rays * 3];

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
        StoreSteps(across, along);
        if (triggered)
            return;

        // One ray through each quarter of the face. They start inside the collider, which therefore does not stop them.
        for (var at = 0; at < steps.Length; at += 3)
        {
            ray = new Ray(_Center + new Vector3(steps[at], steps[at + 1], steps[at + 2]), _Direction);
            if (Physics.Raycast(ray, out var hit, lengthOfRay))
            {
                (triggered, hitInfo) = (true, hit);
                return;
            }
        }
    }

    void StoreSteps(Vector3 across, Vector3 along)
    {
        ReadOnlySpan<Vector3> corners = [across + along, across - along, along - across, -across - along];
        for (var corner = 0; corner < Rays; corner++)
        {
            var offset = corners[corner] * step;
            (steps[corner * 3], steps[corner * 3 + 1], steps[corner * 3 + 2]) = (offset.X, offset.Y, offset.Z);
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
