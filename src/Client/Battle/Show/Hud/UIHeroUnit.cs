using Engine.Widgets;

namespace ZARN;

/// <summary>A fighter's anchor in the UI: three points that follow its head, centre and spine on the screen.</summary>
public sealed class UIHeroUnit : Component
{
    /// <summary>In screens. A point farther out than this is left alone, as it is on its way to infinity.</summary>
    const int Reach = 10;

    public SceneNode panelGo = null!;
    public Transform HeadTrans = null!;
    public Transform CenterTrans = null!;
    public Transform SpineTrans = null!;

    const int UsualWordRows = 8;

    /// <summary>
    /// The real time at which the word of each show row last floated here. Made with room for the rows of a usual battle,
    /// which clearing keeps for the anchor's next fighter: made empty, it grew at each fighter's first word, in the rounds.
    /// </summary>
    [NotSerialized] public readonly Dictionary<int, float> buffStartTimeDic = new(UsualWordRows);

    Transform? target;
    Unit targetUnit = null!;

    Transform? HeadGo;
    Transform? CenterGo;
    Transform? SpineGo;

    /// <summary>The fighter's combat id.</summary>
    public int UniqueId { get; set; }
    public int PlayerPosIndex { get; private set; }
    public Unit unit => targetUnit;
    public Camp camp => unit.CampType;
    public SceneNode? spineGo => SpineGo != null ? SpineGo.Node : null;

    // With these the text manager spaces out bursts of texts.
    public int BuffCountSameTime { get; set; }
    public float ShowBuffTimer { get; set; }
    public int DamageCountSameTime { get; set; }
    public float ShowDamageTimer { get; set; }
    public float LastShowDamageTimer { get; set; }
    public float CalMultipleDamageTimer { get; set; }
    public float CalMultipleDamageCount { get; set; }

    public void Setup(int uniqueId, Transform target, int playerPosIndex)
    {
        this.target = target;
        targetUnit = target.GetComponent<Unit>()!;
        UniqueId = uniqueId;
        PlayerPosIndex = playerPosIndex;

        // A pooled anchor still knows the bones and words of its last fighter.
        HeadGo = CenterGo = SpineGo = null;
        buffStartTimeDic.Clear();
        Node.SetActive(true);
        ChangeBlendBone();
    }

    /// <summary>Finds the bones in the fighter's current model. One that it lacks stays as it was.</summary>
    public void ChangeBlendBone()
    {
        if (unit.nowAvatar == null)
            return;

        CenterGo = unit.nowAvatar.GetChild(BoneDefine.centerPos) ?? CenterGo;
        HeadGo = unit.nowAvatar.GetChild(BoneDefine.headPos) ?? HeadGo;
        SpineGo = unit.nowAvatar.GetChild(BoneDefine.spinePos) ?? SpineGo;
    }

    public void SetShowState(bool bShow) => Node.SetActive(bShow);

    public void Destroy() => Node.SetActive(false);

    public void ScreenToWorldPoint(Transform trans, float x, float y, float z)
    {
        if (Math.Abs(x) < Reach * Screen.Width && Math.Abs(y) < Reach * Screen.Height && UICamera.CurrentCamera is { } camera)
            trans.Position = camera.ScreenToWorldPoint(new Vector3(x, y, z)) with { Z = 0 };
    }

    protected override void OnAfterFrame()
    {
        var roleCamera = LevelFormationManager.Instance.GetRoleCamera();
        if (target == null || roleCamera == null || UICamera.CurrentCamera == null)
        {
            panelGo.SetActive(false);
            return;
        }

        panelGo.SetActive(true);
        if (HeadGo != null)
            Place(HeadTrans, roleCamera.WorldToScreenPoint(HeadGo.Position + HeadOffset()) with { Z = 0 });
        HeadTrans.Node.SetActive(target.Node.ActiveInHierarchy && target.Node.Layer != KLayer.ID_Hidden);

        if (CenterGo != null)
            Place(CenterTrans, roleCamera.WorldToScreenPoint(CenterGo.Position));
        if (SpineGo != null)
            Place(SpineTrans, roleCamera.WorldToScreenPoint(SpineGo.Position));
    }

    void Place(Transform point, Vector3 onScreen) => ScreenToWorldPoint(point, onScreen.X, onScreen.Y, onScreen.Z);

    Vector3 HeadOffset()
    {
        var offsets = ConfigDataManager.Instance.HeadTopOffsets;

        // A slot below zero gets no offset: indexing the table with it would throw in every frame.
        var offset = (uint)PlayerPosIndex < offsets.Length ? offsets[PlayerPosIndex] : default;
        return camp == Camp.Enemy ? offset with { X = -offset.X } : offset;
    }
}
