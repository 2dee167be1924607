namespace ZARN;

/// <summary>A dead unit is off the field. If its rebirth is announced, a marker stands on its slot.</summary>
public class UnitState_Remove() : UnitBaseState(StateType.UnitState_Remove)
{
    internal const int RebirthMarkerId = 1035;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        unit.Node.SetActive(false);
        if (!unit.IsInReadyRebirth)
            return;

        if (unit.ReadyRebirth == null && AssetHelper.Instance.CreateEffect(RebirthMarkerId, unit) is { } marker)
        {
            marker.Transform.LocalPosition = unit.initPos;
            unit.ReadyRebirth = marker;
        }

        unit.ReadyRebirth.CustomSetActive(true);
    }
}
