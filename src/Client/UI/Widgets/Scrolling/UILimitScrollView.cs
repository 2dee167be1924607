namespace ZARN;

/// <summary>A scroll view whose height stays within a range.</summary>
[Scriptable]
public class UILimitScrollView : UIScrollView
{
    public bool limitY;
    public float maxY, minY;

    public override void MoveRelative(Vector3 relative)
    {
        var y = Transform.LocalPosition.Y;
        if (limitY && maxY > minY)
            relative.Y = Math.Clamp(relative.Y, minY - y, maxY - y);
        base.MoveRelative(relative);
    }
}
