using Engine.Graphs;

namespace ZARN;

/// <summary>Switches the interface's camera back on, and shows or hides what floats over the fighters.</summary>
public class UICameraShowBehaviour : FlowNode
{
    public bool showHUDFlag;

    public override void Execute()
    {
        base.Execute();
        if (UIMgr.Instance.MainUI_CameraComponent is var camera && camera != null)
            camera.Enabled = true;
        UIHeroUnitsMgr.Instance.ShowOrHide(showHUDFlag);
        Out.Fire();
    }
}
