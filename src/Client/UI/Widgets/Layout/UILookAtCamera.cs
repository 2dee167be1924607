/*
 * Takes the main camera once at start, keeping the assigned camTrans if there is none, then copies
 * its rotation after each frame.
 */
namespace ZARN;

/// <summary>Keeps its node turned like the main camera.</summary>
[Scriptable]
public class UILookAtCamera : Component
{
    public Transform? camTrans;

    protected override void OnStarted()
    {
        if (GameMgr.Instance != null && GameMgr.Instance.MainCamera != null)
            camTrans = GameMgr.Instance.MainCamera.Transform;
    }

    protected override void OnAfterFrame()
    {
        if (camTrans != null)
            Transform.Rotation = camTrans.Rotation;
    }
}
