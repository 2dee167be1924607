namespace ZARN;

/// <summary>Reveals a unit that has been waiting unseen, with its bars.</summary>
public sealed class HolvaneShow : BaseBuff
{
    public override void OnStart()
    {
        base.OnStart();
        if (owner.PlayerHud != null)
            owner.PlayerHud.Show(true);
        FightManager.Instance.EnablePlayerMeshRenderer(owner, true);
    }
}
