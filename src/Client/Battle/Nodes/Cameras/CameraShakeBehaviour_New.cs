using Engine.Graphs;

namespace ZARN;

/// <summary>Shakes the camera. Connected inputs replace the fields.</summary>
public class CameraShakeBehaviour_New : CameraNode
{
    public Vector3 Shake;
    public float Duration;
    public int ShakeCount;
    public float Elasticity;
    public Curve DecayCurve = Curve.Linear(0, 1, 1, 1);

    readonly ValueInput<Vector3> shakeInput = new("震幅");
    readonly ValueInput<float> durationInput = new("时间");
    readonly ValueInput<int> countInput = new("次数");
    readonly ValueInput<float> elasticityInput = new("弹性");
    readonly ValueInput<Curve> decayInput = new("淡出曲线");

    public override void Execute()
    {
        base.Execute();
        Override(ref Shake, shakeInput);
        Override(ref Duration, durationInput);
        Override(ref ShakeCount, countInput);
        Override(ref Elasticity, elasticityInput);
        Override(ref DecayCurve, decayInput);
        Rig?.PunchPosition(Shake, Duration, DecayCurve, ShakeCount, Elasticity, onShaken);
        Out.Fire();
    }

    protected override void RegisterPorts() =>
        AddPorts(shakeInput, durationInput, countInput, elasticityInput, decayInput, In, Out, Finish);

    internal static void Override<T>(ref T field, ValueInput<T> input)
    {
        if (input.IsConnected && input.Value is { } value)
            field = value;
    }

    // Made with the node, as the graphs load: hits shake the camera again and again, and made at the first, it came in the
    // frame of each node's first shake in a battle.
    readonly Action onShaken;

    public CameraShakeBehaviour_New() => onShaken = OnShaken;

    void OnShaken()
    {
        Finish.Fire();
        Rig?.ResetAnchorLv2();
    }
}
