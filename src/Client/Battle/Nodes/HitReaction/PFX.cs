namespace ZARN;

/// <summary>A hit's request for an effect.</summary>
public class PFX
{
    public Unit? From { get; set; }
    public int FxId { get; set; }
    public Vector3 Dis { get; set; }
    public Vector3 FXRotation { get; set; }

    /// <summary>Unless zero, the offset for a unit that withstands the hit.</summary>
    public Vector3 BlockDis { get; set; }
}
