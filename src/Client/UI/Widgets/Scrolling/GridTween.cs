/*
 * Gives each cell that reaches into the view a position tween from the left or right start to its
 * present place. Cells further out wait longer, and cells out of view are left alone.
 */
namespace ZARN;

/// <summary>Flies the visible cells of a grid in from both sides, from the centre outwards.</summary>
[Scriptable]
public class GridTween : Component
{
    public UIScrollView scrollView = null!;
    public UIGrid grid = null!;
    public float leftFrom, rightFrom;
    public float duration;

    public void Play()
    {
        var clip = scrollView.Panel.FinalClipRegion;
        var origin = grid.Transform.LocalPosition.X + scrollView.Transform.LocalPosition.X - clip.X;
        foreach (var cell in grid.GetChildList())
        {
            var place = cell.LocalPosition;
            var fromCenter = origin + place.X;
            // In a view 400 wide with cells of 100, a cell counts up to 250 from the centre.
            if (MathF.Abs(fromCenter) > (clip.Z + grid.CellWidth) / 2)
                continue;

            // That cell starts after two durations, since 250 / 100 rounds down to 2.
            var tweener = cell.Node.GetOrAddComponent<TweenPosition>();
            (tweener.From, tweener.To) = (new Vector3(fromCenter < 0 ? leftFrom : rightFrom, place.Y, 0), place);
            (tweener.Duration, tweener.Delay) = (duration, duration * MathF.Floor(MathF.Abs(fromCenter) / grid.CellWidth));
            tweener.ResetToBeginning();
            tweener.PlayForward();
        }
    }
}
