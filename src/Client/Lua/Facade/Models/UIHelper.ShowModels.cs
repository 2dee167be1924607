/*
 * Spawns fighters and puts them on the shared stage, or on a cloned stage for the card draw. A
 * hero id leads through AvatarOfHero to an avatar id, whose table row names the template that
 * SpawnOnStage hands to the stage. The ShowModel1 methods then set position, materials, animation
 * and the parts for turning by drag, while ModelPose places the models that have a fixed pose.
 * AddSpin gives back its collider so that callers can switch it off, and PlayWithPet keeps a
 * fighter's pet in the same state.
 */
using System.Globalization;
using ZARN.Config;

namespace ZARN;

// Fighters on the show-model stage and in the card draw.
public static partial class UIHelper
{
    const string PlatformHolderName = "FighterShowPos_dizuo";
    const string PlatformName = "Zhanshi_dizuo";
    const string ExclusiveModelName = "FighterExclusiveTestModel";
    const string DrawCardStageName = "ModelShow";
    const string DrawCardModelRootPath = "Pivot/ModelControl/ModelRoot";
    const string DrawCardModelName = "FighterModle";
    const float SpinColliderRadius = 1;
    const float SpinColliderHeight = 1.8f;

    static readonly Vector3 FacingCamera = new(0, 180, 0);
    static readonly ModelPose ExclusiveModelPose = new(new(0.42f, 0.83f, 0), Yaw: 120, Scale: 1);
    static readonly ModelPose DrawCardModelPose = new(new(0.65f, -0.25f, -1), Yaw: -5, Scale: 1.2f);

    static TableHero Heroes => ConfigMgr.Instance.GetTable<TableHero>();

    static TableAvatarInfo Avatars => ConfigMgr.Instance.GetTable<TableAvatarInfo>();

    /// <summary>Shows a hero without the effects of its clips; null for an unknown hero.</summary>
    /// <param name="isSelfCollider">Readies the model for turning by a drag, with its collider still off.</param>
    public static SceneNode? ShowModel1(
        string templateId, string avatarId, string animName, bool bDisableDrag, SceneNode? parentGo_, bool isSelfCollider)
    {
        // This is a global setting and is not put back here; RememberBones before and RevertBones
        // after restore the earlier value.
        Quality.SkinWeights = SkinWeights.FourBones;
        var (heroId, avatar) = (ParseId(templateId), ParseId(avatarId));
        // The hero is checked first, so an unknown one spawns nothing. The hero id serves for this
        // check and the scale, while the avatar id picks the model.
        if (AvatarOfHero(heroId) == null
            || SpawnOnStage(avatar, parentGo_, scaleId: heroId, playsEffects: false) is not { } model)
            return null;

        model.Transform.LocalPosition = Vector3.Zero;
        Stage.ModelRoot?.Transform.LocalEulerAngles = FacingCamera;
        // A model without UnitShow is returned as spawned: no animation, no drag handling.
        if (model.GetComponent<UnitShow>() is not { } show)
            return model;

        show.Enabled = false;
        model.GetComponent<Animator>()?.Play(animName);
        // Destroyed at once because AddSpin below reuses a collider it finds on the model; one
        // that was merely due for destruction could be picked up and then vanish.
        if (bDisableDrag)
            EngineObject.DestroyNow(model.GetComponentInParent<CapsuleCollider>());

        if (isSelfCollider)
            AddSpin(model, model.Transform).Enabled = false;
        // The Play above reaches only the model's own Animator; this later one goes through the
        // show and covers its pet too.
        BtrStepTask.Cs_StartStepTask(PlayDelay(show, animName));
        return model;
    }

    /// <summary>Shows a fighter on the stage's platform. One that the player does not own idles there as a silhouette.</summary>
    public static SceneNode? ShowModel1WithPlatform(string templateId, string avatarId, string animName, bool isOwn, bool canSpin)
    {
        Quality.SkinWeights = SkinWeights.FourBones;
        var (heroId, avatar) = (ParseId(templateId), ParseId(avatarId));
        // Scales by the avatar id, where ShowModel1 passes the hero id. An unknown hero still gets
        // a model here and only goes without its sound banks.
        if (SpawnOnStage(avatar, null, scaleId: avatar) is not { } model)
            return null;

        // Has to come before AddSpin, which takes the model's parent as its target: by then that
        // is the holder, so dragging turns the holder and not just the model.
        PutOnPlatform(model.Transform);
        if (model.GetComponent<UnitShow>() is { } show)
        {
            Present(show, animName, isOwn);
            if (isOwn && canSpin)
                AddSpin(model, model.Transform.Parent).Enabled = false;
        }

        if (AvatarOfHero(heroId) != null)
        {
            SoundManager.Instance.LoadUIHeroBank(model, heroId);
            SoundManager.Instance.LoadBattleHeroBank(model, heroId);
        }

        return model;
    }

    public static SceneNode? CreateShowModelAvatar(int templateId, SceneNode? parentGo) =>
        AvatarOfHero(templateId) is { } avatarId ? SpawnOnStage(avatarId, parentGo) : null;

    public static SceneNode? Create3DShowModel(int avatarId, SceneNode? parentGo) => SpawnOnStage(avatarId, parentGo);

    /// <summary>A stage of its own with the hero on it, inactive; null for an unknown hero.</summary>
    public static SceneNode? InitDrawCardFighter(int templateId)
    {
        Quality.SkinWeights = SkinWeights.FourBones;
        // Checked before the stage is cloned, which an unknown hero would leave behind as a stray inactive copy.
        if (AvatarOfHero(templateId) is not { } avatarId)
            return null;

        var stage = CloneTemplate(Constants.UICommonPath, DrawCardStageName, isChunk: true)
            ?? throw MissingTemplate(Constants.UICommonPath, DrawCardStageName);
        var modelRoot = MyExtensions.FindChild(stage, DrawCardModelRootPath);
        // Hidden before the model is spawned, so that the caller decides when the finished stage
        // appears.
        stage.SetActive(false);
        var row = Avatars.GetRowIndex(avatarId);
        // If the model's template is missing, the stage is still returned, without a fighter on
        // it.
        if (Assets.Spawn(Avatars.ShowModelPath(row), Avatars.ShowModelName(row) ?? "") is { } model)
        {
            model.Name = DrawCardModelName;
            DrawCardModelPose.Show(model, modelRoot != null ? modelRoot.Transform : null);
        }

        return stage;
    }

    /// <param name="path">The name of a card draw's scene template. The hero's id is not used.</param>
    public static SceneNode? OpenDrawCardAnim(string path, int templateId) => CloneTemplate(Constants.DrawCardTemplatePath, path);

    public static SceneNode LoadExclusiveModel()
    {
        // Needs a stage with a model root; without one this throws before anything is spawned.
        var root = Stage.ModelRoot!.Transform;
        var model = Assets.Spawn(Constants.CommonTemplatePath, ExclusiveModelName, isChunk: true)
            ?? throw MissingTemplate(Constants.CommonTemplatePath, ExclusiveModelName);
        ExclusiveModelPose.Show(model, root);
        return model;
    }

    /// <summary>Lets drags on a fighter, and on the platform beside it, turn their parent, whatever the flag says.</summary>
    public static void EnableFighterSpin(SceneNode modelGo, bool enable)
    {
        // The model must already have a parent, since the drag turns that and the platform is
        // searched for below it.
        var parent = modelGo.Transform.Parent!;
        AddSpin(modelGo, parent);
        if (parent.Find(PlatformName) is not { } platform)
            return;

        platform.Node.SetActive(true);
        platform.Required<SpinPlatformWithMouse>().Enabled = true;
        platform.Required<BoxCollider>().Enabled = true;
    }

    public static void ClearShowModelEfts(Transform tr) => tr.GetComponent<UnitShow>()?.ClearEfts();

    /// <summary>
    /// Text that is not a whole number throws, unlike a well-formed id that no table knows, which
    /// is looked up and found missing.
    /// </summary>
    static int ParseId(string id) => int.Parse(id, CultureInfo.InvariantCulture);

    /// <summary>
    /// Only rows above 0 count as found, so row 0 is treated like an unknown hero and gives null.
    /// </summary>
    static int? AvatarOfHero(int heroId) => Heroes.GetRowIndex(heroId) is > 0 and var row ? Heroes.AvatarID(row) : null;

    static SceneNode? SpawnOnStage(int avatarId, SceneNode? parent, int scaleId = 0, bool playsEffects = true)
    {
        var row = Avatars.GetRowIndex(avatarId);
        var model = Stage.ShowModel(Avatars.ShowModelPath(row), Avatars.ShowModelName(row) ?? "", parent, scaleId, 0, playsEffects);
        // Reports only a row that exists and names a model which did not spawn. An unknown avatar
        // or an empty cell gives null without a message.
        if (model == null && row != TableBase.NoRow && Avatars.ShowModel(row) is { Length: > 0 } cell)
        {
            ContentMisses.Tell($"AvatarInfo.csv, the row of id {avatarId}: ShowModel {cell} names no template "
                + $"{Avatars.ShowModelPath(row)}{Avatars.ShowModelName(row)}.template, so no model shows");
        }
        return model;
    }

    static void PutOnPlatform(Transform model)
    {
        if (Stage.ModelRoot?.Transform is { } root)
        {
            var holder = root.RequiredChild(PlatformHolderName);
            holder.Node.SetActive(true);
            // The holder is what drags turn, so a turn left from the fighter shown before is
            // undone here.
            holder.LocalRotation = Quaternion.Identity;
            model.Parent = holder;
            root.LocalEulerAngles = FacingCamera;
        }

        // Set after the change of parent, because it is relative to the holder. Without a stage
        // root the model keeps its parent and is centred on that.
        model.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Without an animator neither materials nor state change. For a fighter that is not owned the
    /// requested state is ignored in favour of the idle one.
    /// </summary>
    static void Present(UnitShow show, string state, bool isOwned)
    {
        if (show.UnitAnimator == null)
            return;
        if (isOwned)
            show.ResetMaterials();
        else
            show.MakeFighterDark();
        PlayWithPet(show, isOwned ? state : ShowIdleState);
    }

    /// <summary>
    /// Components already present are reused, so a repeated call only updates target and size. The
    /// capsule's centre lies half its height above the model's origin, at 1.8 / 2 = 0.9.
    /// </summary>
    static CapsuleCollider AddSpin(SceneNode model, Transform? target)
    {
        model.GetOrAddComponent<SpinByDrag>().Target = target;
        var body = model.GetOrAddComponent<CapsuleCollider>();
        (body.Radius, body.Height, body.Center) =
            (SpinColliderRadius, SpinColliderHeight, Vector3.UnitY * SpinColliderHeight / 2);
        return body;
    }

    static IEnumerator PlayDelay(UnitShow show, string state)
    {
        yield return Wait.EndOfFrame;
        // The model may have been destroyed during the wait, so it is looked at again.
        if (show != null)
            PlayWithPet(show, state);
    }

    /// <summary>
    /// A null time leaves the starting point to the animator, and 0 starts from the beginning. The
    /// pet gets the same value, which keeps the two in step.
    /// </summary>
    static void PlayWithPet(UnitShow show, string state, float? normalizedTime = null)
    {
        show.UnitAnimator?.Play(state, normalizedTime: normalizedTime);
        if (show.m_Pet != null)
            show.m_Pet.UnitAnimator?.Play(state, normalizedTime: normalizedTime);
    }

    readonly record struct ModelPose(Vector3 Position, float Yaw, float Scale)
    {
        public void Show(SceneNode model, Transform? parent)
        {
            // Attached to the parent first, since the position, angles and scale that follow are
            // local to it.
            var tf = ShowUnder(parent, model).Transform;
            (tf.LocalPosition, tf.LocalEulerAngles, tf.LocalScale) = (Position, new Vector3(0, Yaw, 0), new Vector3(Scale));
        }
    }
}
