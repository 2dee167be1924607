namespace ZARN;

/// <summary>Turns the model's platform with sideways drags, except while the model presents itself.</summary>
[Scriptable]
public class SpinPlatformWithMouse : Component, IDragHandler
{
    const float DegreesPerPixel = -0.5f;

    public Transform? target;
    public float speed = 1;

    /// <summary>This node, remembered when the component starts: the one turned while <see cref="target"/> is unset.</summary>
    Transform? mTrans;

    protected override void OnStarted() => mTrans = Transform;

    public void OnDrag(Vector2 delta)
    {
        if (!Enabled)
            return;

        UICamera.CurrentTouch?.CanClick = false;
        var stage = UIShowModelMgr.Instance.ModelShowGO;
        if (stage != null && stage.GetComponentInChildren<Animator>()?.GetCurrentState().IsName(UnitShow.ShowState) == true)
            return;

        var turned = target != null ? target : mTrans != null ? mTrans : Transform;
        turned.LocalRotation = Euler.ToRotation(0, delta.X * DegreesPerPixel * speed, 0) * turned.LocalRotation;
    }
}
