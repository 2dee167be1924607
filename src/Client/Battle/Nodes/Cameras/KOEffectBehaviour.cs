/*
 * Looks below the rig for the knock-out camera, makes sure that it has a Camera component and
 * activates it. FinishOutput fires only if it was found, and before Out, which always fires.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Switches on the rig's camera for a knock-out.</summary>
public class KOEffectBehaviour : CameraNode
{
    readonly FlowOutput switchedOn = new("FinishOutput");

    public override void Execute()
    {
        base.Execute();
        if (Rig?.Transform.GetChildRecurse("KOCharacterCamera") is { } camera)
        {
            camera.Node.GetOrAddComponent<Camera>();
            camera.Node.SetActive(true);
            switchedOn.Fire();
        }

        Out.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, Out, switchedOn);
}
