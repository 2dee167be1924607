/*
 * Turns each child's index into a column and row, and places it at that cell relative to an origin
 * set by the pivot. The base class collects and sorts the children and calls ResetPosition;
 * MoveChild then sets each position directly or starts a spring towards it. CellSnap ignores the
 * index and rounds each child's own position instead.
 */
namespace Engine.Widgets;

/// <summary>Puts its children on cells of one size, rightwards and downwards.</summary>
[Scriptable]
public class UIGrid : UILayoutGroup
{
    protected const float SpringStrength = 15;

    public GridArrangement Arrangement;

    /// <summary>Children in a row or column before the next begins; 0 is no limit.</summary>
    public int MaxPerLine;
    public float CellWidth = 200;
    public float CellHeight = 200;
    public bool AnimateSmoothly;

    protected override void OnStarted()
    {
        // The first arrangement is never animated.
        (bool animate, AnimateSmoothly) = (AnimateSmoothly, false);
        base.OnStarted();
        AnimateSmoothly = animate;
    }

    protected override void ResetPosition(List<Transform> children)
    {
        if (children.Count == 0)
            return;

        int perLine = MaxPerLine > 0 ? Math.Min(MaxPerLine, children.Count) : children.Count;
        // The extent runs between the first and last children's origins, not cell edges. Five
        // children, three per row, in cells of 200 give (400, -200); a pivot offset of (0.5, 0.5)
        // then starts at (-200, 100).
        var extent = Cell(perLine - 1, (children.Count - 1) / perLine);
        var origin = -extent * new Vector2(Pivot.Offset().X, 1 - Pivot.Offset().Y);
        for (int i = 0; i < children.Count; i++)
        {
            var now = children[i].LocalPosition;
            var place = Arrangement == GridArrangement.CellSnap
                ? new Vector2(Snap(now.X, CellWidth), Snap(now.Y, CellHeight))
                : origin + Cell(i % perLine, i / perLine);
            MoveChild(children[i], new Vector3(place, now.Z));
        }
    }

    /// <summary>
    /// Halves round to the even multiple: with a step of 200, 100 goes to 0 and 300 to 400. A step
    /// of 0 or less leaves the value alone.
    /// </summary>
    protected static float Snap(float value, float step) => step > 0 ? MathF.Round(value / step) * step : value;

    void MoveChild(Transform child, Vector3 place)
    {
        if (AnimateSmoothly && child.LocalPosition != place)
        {
            SpringPosition.Begin(child.Node, place, SpringStrength).UpdateScrollView = true;
            return;
        }
        // A spring still running from an earlier arrangement would pull the child away from the
        // place set here.
        child.GetComponent<SpringPosition>()?.Enabled = false;
        child.LocalPosition = place;
    }

    Vector2 Cell(int index, int line) =>
        (Arrangement == GridArrangement.Vertical ? new Vector2(line, index) : new Vector2(index, line))
        * new Vector2(CellWidth, -CellHeight);
}
