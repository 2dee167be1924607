using ZARN.Config;

namespace ZARN;

/// <summary>Makes an effect travel as an attack. The fight manager lists all live ones, for the freeze of a max skill.</summary>
public class FlyBaseAttackAgent : Component
{
    protected static FightManager Fight => FightManager.Instance;

    public virtual void DoDestroy()
    {
        Fight.RemoveAttackEffect(this);
        AssetsMgr.Instance.Recycle(this);
    }

    public virtual void DoHit(bool isHit) { }

    public virtual void Freeze(bool value) { }

    protected static Vector3 Mirrored(Vector3 offset, bool mirror) => mirror ? offset with { X = -offset.X } : offset;

    /// <summary>Sets the effect upright. Flying left, it takes the mirroring scale of its table row.</summary>
    protected void Launch(int fxId, bool fliesRight)
    {
        var effects = ConfigMgr.Instance.GetTable<TableFxInfo>();
        var row = fliesRight ? TableBase.NoRow : effects.GetRowIndex(fxId);
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = row == TableBase.NoRow ? Vector3.One : effects.LocalScale(row);
        Fight.AttackEffects.Add(this);
    }
}
