namespace ZARN;

// Nodes that fly along a curve or follow another.
public static partial class UIHelper
{
    /// <summary>Flies a node along a random arc and hides it at the end. One that is on its way is not started over.</summary>
    public static void SetCurveMoving(Transform tf, float x0, float y0, float x1, float y1, float duration)
    {
        var isNew = tf.GetComponent<CurveMoving>() == null;
        var mover = SetUpMover(tf, new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), duration);
        mover.useRandomPoint = true;
        if (isNew)
            mover.Play(mover.pos0, mover.pos1);
        tf.Node.SetActive(true);
    }

    public static void SetCurveMovingByCtrlPoint(
        Transform tf, float x0, float y0, float x1, float y1, float duration, float ctrlX, float ctrlY)
    {
        var mover = SetUpMover(tf, new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), duration);
        (mover.ctrlPoint, mover.useRandomPoint) = (new Vector3(ctrlX, ctrlY, 0), false);
        tf.Node.SetActive(true);
    }

    /// <summary>Keeps a UI node over the point where a scene's camera sees another node.</summary>
    public static void InitFollow3DUI(Transform _worldPos, Transform _sceneCamera, Transform _targetTr) =>
        _targetTr.Required<Follow3DUI>().Init(_worldPos, _sceneCamera);

    public static void SetPositionFollow(Transform? followTf, Transform? child)
    {
        if (followTf != null && child != null)
            child.GetOrAddComponent<UIFollowPosition>().followTf = followTf;
    }

    static CurveMoving SetUpMover(Transform tf, Vector3 start, Vector3 end, float duration)
    {
        var mover = tf.GetOrAddComponent<CurveMoving>();
        (mover.pos0, mover.pos1, mover.duration) = (start, end, duration);
        return mover;
    }
}
