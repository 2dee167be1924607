namespace ZARN;

/// <summary>Asks the first target for the grab state, which is to fire "Out" when it ends. No unit has such a state.</summary>
public class Grab : BattleNode
{
    public string? actName;
    public string? cBoneName;
    public string? tBoneName;
    public Vector3 cBonePos;
    public Vector3 tBonePos;
    public Vector3 cOffset;
    public float fKeepTime;
    public float fActionStartTime;
    public float fActionFreezeTime;
    public bool bIsFollow;

    // Graphs store these, but nothing reads them.
    public bool isUpdate;
    public Vector3 movePos;
    public float time;

    Unit? target;

    public override void Execute()
    {
        base.Execute();
        target = FirstTarget;
        if (target == null)
            return; // a caster without targets has no one to grab, and would throw here

        var grab = GrabInfo.GetGrabInfo();
        grab.caster = AgentUnit;
        grab.target = target;
        grab.bIsFollow = bIsFollow;
        grab.actName = actName;
        grab.cBoneName = cBoneName;
        grab.tBoneName = tBoneName;
        grab.cBonePos = cBonePos;
        grab.tBonePos = tBonePos;
        grab.cOffset = cOffset;
        grab.fKeepTime = fKeepTime;
        grab.fActionStartTime = fActionStartTime;
        grab.fActionFreezeTime = fActionFreezeTime;
        grab.OnFinished = Out.Fire;
        target.unitStateMain.ChangeState(StateType.UnitState_BeGrab, grab);
    }

    protected override void RegisterPorts() => AddPorts(
        In, Output("Target", () => target), Output("CasterBonePos", () => cBonePos), Output("TargetBonePos", () => tBonePos),
        Out, Finish);
}
