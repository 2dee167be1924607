/*
 * Lays out the active children in ResetPosition, in an order that matters. First the scales and
 * positions of the chosen parts are stepped from item to item, then each item gets a place to the
 * right and down, and last the places are negated so that the grid grows left and up. With a pivot
 * other than TopLeft, the order of the items is reversed as well.
 */
namespace ZARN;

/// <summary>
/// A grid that grows leftwards and upwards with widening gaps, and can step the scale and place of its items' parts.
/// </summary>
[Scriptable]
public class NewGrid : UIGrid
{
    const string ItemItself = "0";
    const float ArrivedSquared = 0.0001f;

    public float diffX, diffY;

    public bool isScale;

    /// <summary>Child paths joined by ";"; "0" is the item itself.</summary>
    public string scalePathName = "";
    public List<Vector3> initSale = [];
    public List<Vector3> diffScale = [];

    public bool isRemovePos;
    public string posPathName = "";
    public List<Vector3> initPosList = [];
    public List<Vector3> diffPosList = [];

    string[] scalePathNames = [];
    string[] posPathNames = [];

    /// <summary>
    /// Changes the list that is passed in, so the later steps number only the active children.
    /// </summary>
    public void RemoveDisenable(List<Transform> list) => list.RemoveAll(child => !child.Node.ActiveSelf);

    public List<Transform> ReverseSort(List<Transform> list) => [.. Enumerable.Reverse(list)];

    public void SetScale(List<Transform> list)
    {
        if (isScale)
            StepParts(list, scalePathNames, (part, path, steps) => part.LocalScale = initSale[path] + diffScale[path] * steps);
    }

    public void SetPos(List<Transform> list)
    {
        if (isRemovePos)
            StepParts(
                list, posPathNames, (part, path, steps) => part.LocalPosition = initPosList[path] + diffPosList[path] * steps);
    }

    /// <summary>
    /// The path names are split only here, so a later change to them has no effect until Init runs
    /// again.
    /// </summary>
    protected override void Init()
    {
        // Empty paths keep their place, so that every path stays paired with its own start and step.
        scalePathNames = scalePathName.Split(';');
        posPathNames = posPathName.Split(';');
        base.Init();
    }

    /// <summary>Places the children, which also answers a pending request to reposition.</summary>
    protected override void ResetPosition(List<Transform> children)
    {
        Enabled = false;
        RemoveDisenable(children);
        SetScale(children);
        // Comes before the placing, which takes z, and with CellSnap also x and y, from where the
        // item then stands.
        SetPos(children);
        for (var i = 0; i < children.Count; i++)
            Move(children[i], PlaceOf(children[i], i));

        // Every place is read before any is written, because in reversed order an item takes the
        // place of another. Items at x 0, 100 and 200 end at -200, -100 and 0 then, but at 0, -100
        // and -200 with TopLeft.
        var places = InPivotOrder(children).ConvertAll(child => -child.LocalPosition.XY());
        for (var i = 0; i < children.Count; i++)
            Mirror(children[i], places[i]);
    }

    static void Mirror(Transform child, Vector2 place)
    {
        if (child.GetComponent<SpringPosition>() is { } spring)
            (spring.Target, spring.Enabled) = (place.WithZ(spring.Target.Z), true);
        else
            child.LocalPosition = place.WithZ(child.LocalPosition.Z);
    }

    List<Transform> InPivotOrder(List<Transform> list) => Pivot == Pivot.TopLeft ? list : ReverseSort(list);

    void StepParts(List<Transform> list, string[] paths, Action<Transform, int, Vector3> apply)
    {
        foreach (var (number, item) in InPivotOrder(list).Index())
        {
            for (var path = 0; path < paths.Length; path++)
            {
                // The third item has number 2, so a start of 1 with a step of -0.1 gives 0.8 in x
                // and y. The z step is added once for every item, even the first.
                if (PartOf(item, paths[path]) is { } part)
                    apply(part, path, new Vector3(number, number, 1));
            }
        }
    }

    /// <summary>
    /// An empty path names no part and is skipped.
    /// </summary>
    static Transform? PartOf(Transform item, string path) =>
        path == ItemItself ? item : path.Length > 0 ? item.Node.GetChild(path) : null;

    Vector3 PlaceOf(Transform child, int index)
    {
        var now = child.LocalPosition;
        if (Arrangement == GridArrangement.CellSnap)
            return new Vector3(Snap(now.X, CellWidth + diffX), Snap(now.Y, CellHeight + diffY), now.Z);

        var (line, column) = MaxPerLine > 0 ? Math.DivRem(index, MaxPerLine) : (0, index);
        // The sum 0, 1, 3, 6 widens each gap by one more step: cells of 100 with a diffX of 10
        // stand at 0, 110, 230 and 360. It counts through the whole list, not afresh on each line.
        var growth = index * (index + 1) / 2;
        return Arrangement == GridArrangement.Horizontal
            ? new Vector3(CellWidth * column + diffX * growth, -(CellHeight * line + diffY * growth), now.Z)
            : new Vector3(CellWidth * line + diffY * growth, -(CellHeight * column + diffX * growth), now.Z);
    }

    void Move(Transform child, Vector3 place)
    {
        // With TopLeft, a child within 0.01 of its place is set there directly instead of being
        // given a spring.
        if (AnimateSmoothly && (Pivot != Pivot.TopLeft || Vector3.DistanceSquared(child.LocalPosition, place) >= ArrivedSquared))
            SpringPosition.Begin(child.Node, place, SpringStrength).UpdateScrollView = true;
        else
            child.LocalPosition = place;
    }
}
