/*
 * Copies the local position unconverted, so both nodes coincide only if their parents' spaces do;
 * without a source the node stays put.
 */
namespace ZARN;

/// <summary>Copies another node's local position every frame.</summary>
[Scriptable]
public class PositionSync : Component
{
    public Transform? m_SyncTrans;

    public Transform? SyncTrans
    {
        get => m_SyncTrans;
        set => m_SyncTrans = value;
    }

    protected override void OnFrame()
    {
        if (SyncTrans != null)
            Transform.LocalPosition = SyncTrans.LocalPosition;
    }
}
