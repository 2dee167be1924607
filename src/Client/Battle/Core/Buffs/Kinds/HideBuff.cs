namespace ZARN;

/// <summary>Hides its owner: it wears the hidden material, and attacks look for another target.</summary>
public sealed class HideBuff : BaseBuff
{
    /// <summary>The enemy to attack in place of a hidden one: in its row, else in its column, else across.</summary>
    public Unit? SearchTarget(Unit hideOwner)
    {
        var slot = hideOwner.OrderIndex;
        ReadOnlySpan<BattlePosEnum> places =
            [ZARNUtil.GetSameRow(slot), ZARNUtil.GetSameColumn(slot), ZARNUtil.GetDiagonal(slot)];
        foreach (var place in places)
        {
            var unit = PlayerManager.Instance.GetUnitByPos(Camp.Enemy, (int)place, true, false, true);
            if (unit != null && !unit.IsHide)
                return unit;
        }

        return null;
    }

    public override void ChangeMaterial() => WearMaterial(BattleHeroMaterial.E_TYPE.E_EFFECT_TYPE_HIDE);
}
