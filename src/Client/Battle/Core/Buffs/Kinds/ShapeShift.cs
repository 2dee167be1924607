/*
 * On start, switches the owner to the avatar id in the show row; on end, to the character data's
 * id, or 0 without such data.
 */
namespace ZARN;

/// <summary>Gives its owner another of its models.</summary>
public sealed class ShapeShift : BaseBuff
{
    public override void OnStart()
    {
        base.OnStart();
        if (skillShow != null)
            owner.ChangeNowAvatar(null, skillShow.ChangeAvatar);
    }

    public override void End()
    {
        base.End();
        owner.ChangeNowAvatar(null, owner.roleData.characterData?.AvatarID ?? 0);
    }
}
