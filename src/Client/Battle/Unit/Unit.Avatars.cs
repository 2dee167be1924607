using ZARN.Config;

namespace ZARN;

// The model that a unit shows, and its bones.
public partial class Unit
{
    const string HeadBone = "Bip001 Head";
    const float HeadlessHeight = 1.5f;

    public SceneNode? nowAvatar;
    public int nowAvatarID;

    /// <summary>The world height of the head when the model was put on.</summary>
    public float Height { get; set; }

    /// <summary>The bone of that id under a node; the node itself when there is no such bone.</summary>
    public static SceneNode? GetBone(SceneNode? node, int boneId)
    {
        if (node == null || boneId == 0)
            return node;

        var bones = ConfigMgr.Instance.GetTable<TableBoneDefine>();
        var row = bones.GetRowIndex(boneId);
        return row != TableBase.NoRow && bones.Path(row) is { Length: > 0 } path ? node.Transform.Find(path)?.Node ?? node : node;
    }

    public SceneNode GetBone(int boneId) => GetBone(Node, boneId)!;

    /// <summary>Switches to another model when the fighter transforms.</summary>
    /// <param name="template">Null to take the child that is the avatar's model; avatar 0 is the first child.</param>
    public void ChangeNowAvatar(SceneNode? template, int avatarID)
    {
        if (IsDead)
        {
            ChangeState(StateType.UnitState_Dead);
            if (UIHeroUnitsMgr.Instance.GetHeroUnit(CombatID) is var anchor && anchor != null)
                anchor.SetShowState(false);
            return;
        }

        if (template == null)
        {
            template = avatarID == 0 ? FirstChild() : FindAvatarInChlids(avatarID);
            if (template == null)
                Log.Error($"变身变形查找AvatarID失败, 格斗家ID: {HeroAvatarId}, 查找的AvatarID: {avatarID}");
            nowAvatarID = avatarID;
        }

        if (template != null)
            ShowModel(template, avatarID);
        UIHeroUnitsMgr.Instance.ChangeHeroUnit(CombatID);
    }

    public SceneNode? FindAvatarInChlids(int avatarID)
    {
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var row = avatars.GetRowIndex(avatarID);
        var modelPath = row != TableBase.NoRow ? avatars.BattleModel(row) : null;
        foreach (var child in Transform)
        {
            if (child.Name.Contains(avatarID.ToString()) || modelPath?.Contains(child.Name) == true)
                return child.Node;
        }

        return null;
    }

    /// <summary>Moves what hangs on the old model's effect bones to the same bones of the new one.</summary>
    public void ChangeFxInBones(SceneNode? oldModel, int avatarID)
    {
        if (oldModel == null || nowAvatar == null || nowAvatar == oldModel)
            return;

        foreach (var oldBone in oldModel.Transform)
        {
            if (!oldBone.Name.Contains("FX") || nowAvatar.Transform.GetChildRecurse(oldBone.Name) is not { } newBone)
                continue;

            while (oldBone.ChildCount > 0)
                Attach(oldBone.GetChild(0), newBone);
        }
    }

    void ShowModel(SceneNode model, int avatarId)
    {
        var oldModel = nowAvatar;
        if (oldModel != null)
            oldModel.SetActive(false);
        nowAvatar = model;

        // Active first: only then are its renderers found.
        model.SetActive(true);
        BindModel(model, avatarId);
        ChangeFxInBones(oldModel, avatarId);
        unitMaterialMgr?.ChangeMaterial();
        MeasureHeight(model);
    }

    void MeasureHeight(SceneNode model) => Height = model.Transform.GetChildRecurse(HeadBone)?.Position.Y ?? HeadlessHeight;

    Transform Anchor(string name) => (nowAvatar != null ? nowAvatar : Node).GetChild(name) ?? Transform;
}
