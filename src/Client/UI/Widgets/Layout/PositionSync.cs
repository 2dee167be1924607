namespace ZARN;

/// <summary>Copies another node's local position every frame.</summary>
[Scriptable]
public class PositionSync : Component
{
    [Serialized]
    public Transform? SyncTrans { get; set; }

    protected override void OnFrame()
    {
        if (SyncTrans != null)
            Transform.LocalPosition = SyncTrans.LocalPosition;
    }
}
