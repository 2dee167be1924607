using ZARN.Config;

namespace ZARN;

/// <summary>The box in which a unit can be hit.</summary>
public class UnitCollideMgr : Component
{
    const float Headroom = 0.3f;

    public BoxCollider m_beHitCollider = null!;
    public float m_sizeRadius = 0.5f;
    public float Height = 0.5f;

    readonly List<RayHit> met = [];
    Unit m_unit = null!;

    public void init(Unit unit)
    {
        m_unit = unit;
        m_beHitCollider = Node.GetOrAddComponent<BoxCollider>();
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var row = avatars.GetRowIndex(unit.roleData.characterData?.AvatarID ?? 0);
        if (row == TableBase.NoRow)
            return;

        m_sizeRadius = avatars.SelfRadius(row);
        Height = avatars.SelfHeight(row);
        m_beHitCollider.Size = avatars.BoxSizeV3(row) + Vector3.UnitY * Headroom;
        m_beHitCollider.Center = avatars.BoxOffsetV3(row) + Vector3.UnitY * (Headroom / 2);
    }

    /// <summary>Keeps the box on the world's axes, however the model turns.</summary>
    public void UpdatePos() => Transform.Rotation = Quaternion.Identity;

    /// <summary>Whether any of the boxes, swept into the depth of the scene, meets the target.</summary>
    public bool Collide(List<Vector3> posList, List<Vector3> scaleList, Collider? target)
    {
        if (posList.Count != scaleList.Count)
            return false;

        var mirror = new Vector3(m_unit.CampType == Camp.Enemy ? -1 : 1, 1, 1);
        for (var i = 0; i < posList.Count; i++)
        {
            met.Clear();
            Physics.SweepBox(Transform.TransformPoint(posList[i] * mirror), scaleList[i] / 2, Quaternion.Identity,
                Vector3.UnitZ, met, layerMask: ~KLayer.MASK_UI, triggers: false);
            foreach (var hit in met)
            {
                if (hit.Collider == target)
                    return true;
            }
        }

        return false;
    }
}
