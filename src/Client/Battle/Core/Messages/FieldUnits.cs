namespace ZARN;

/// <summary>Finds the units that battle messages name. An unknown id gives null, never a blank unit.</summary>
static class FieldUnits
{
    /// <summary>A hero, an artifact or a vehicle. A miss is logged.</summary>
    public static Unit? Find(long id, int skillId = 0)
    {
        var unit = PlayerManager.Instance.GetPvpUnit((uint)id, skillId);
        return unit != null ? unit : null;
    }

    /// <summary>A hero, dead or alive, or an artifact.</summary>
    public static Unit? FindFighter(long id)
    {
        var unit = PlayerManager.Instance.GetUnitById((uint)id, Camp.Null, false, true);
        return unit != null ? unit : null;
    }

    public static void RemoveWithPet(Unit unit)
    {
        unit.ChangeState(StateType.UnitState_Remove);
        if (unit.petAdapter != null)
            unit.petAdapter.ChangeState(StateType.UnitState_Remove);
    }
}
