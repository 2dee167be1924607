/*
 * Takes the avatar node that the show row names from the caster to the owner on start, and hands
 * it back, switched off, on end. Both trips go through MoveModel, which yields null when a unit,
 * the show row or the model is missing. The huge boss flag is set and reset either way.
 */
namespace ZARN;

/// <summary>Turns its owner into a huge boss, with a model borrowed from the caster.</summary>
public sealed class Transformation : BaseBuff
{
    public override void OnStart()
    {
        base.OnStart();
        var model = MoveModel(caster, owner);
        // A non-null model implies that skillShow is set, which the forced read below relies on.
        if (model != null)
            owner.ChangeNowAvatar(model, skillShow!.ChangeAvatar);
        owner.roleData.IsHugeBoss = true;
    }

    public override void End()
    {
        base.End();
        // The owner changes to its own avatar before the borrowed one is taken from under it.
        owner.ChangeNowAvatar(null, owner.roleData.characterData?.AvatarID ?? 0);
        var model = MoveModel(owner, caster);
        if (model != null)
            model.SetActive(false);
        owner.roleData.resetisHugBoss();
    }

    SceneNode? MoveModel(Unit? from, Unit? to)
    {
        if (skillShow == null || from == null || to == null)
            return null;

        var model = from.FindAvatarInChlids(skillShow.ChangeAvatar);
        if (model == null)
            return null;

        model.SetParent(to.Transform);
        model.Transform.SetLayer_WithoutFx(to.Node.Layer);
        return model;
    }
}
