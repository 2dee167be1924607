namespace ZARN;

/// <summary>A hit's request for an effect.</summary>
public class PFX
{
    [Serialized] Unit? _From;
    [Serialized] int _FxId;
    [Serialized] Vector3 _Dis;
    [Serialized] Vector3 _FXRotation;
    [Serialized] Vector3 _BlockDis;

    public Unit? From { get => _From; set => _From = value; }
    public int FxId { get => _FxId; set => _FxId = value; }
    public Vector3 Dis { get => _Dis; set => _Dis = value; }
    public Vector3 FXRotation { get => _FXRotation; set => _FXRotation = value; }

    /// <summary>Unless zero, the offset for a unit that withstands the hit.</summary>
    public Vector3 BlockDis { get => _BlockDis; set => _BlockDis = value; }
}
