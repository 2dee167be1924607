namespace ZARN;

public partial class SimpleScrollListWrapper
{
    /// <summary>From the top of the screen down.</summary>
    readonly List<Line> allLineList = [];
    float _startScrollPosY;
    float _moveScrollPos;

    /// <summary>How far the view may scroll before the next line is carried over.</summary>
    float _moveScrollWidth;

    float ScrollY => ScrollView.Transform.LocalPosition.Y;

    /// <summary>The direction in which the lines follow each other; zero for a view that moves freely.</summary>
    Vector2 Axis => ScrollView.Movement switch
    {
        ScrollMovement.Horizontal => Vector2.UnitX,
        ScrollMovement.Vertical => Vector2.UnitY,
        _ => Vector2.Zero,
    };

    float CalculateLinesDistance() => Vector2.Dot(Axis, _grid.CellSize);

    Vector3 CalculateLinesDistanceVector() => (Axis * _grid.CellSize).WithZ();

    Vector3 CalculateLinesOffsetVector() => new Vector3(Axis.Y, Axis.X, 0) * _grid.offSet;

    int GetNeedLineNum() => itemWidth > 0 ? Maths.FloorToInt(Vector2.Dot(Axis, Panel.ViewSize) / itemWidth) + 1 : 0;

    void OnMove(UIPanel panel) => UpdateLines();

    void UpdateLines()
    {
        // A single line has no neighbour to be placed against, and carrying it would fail.
        if (allLineList.Count < 2)
            return;

        var y = ScrollY;
        var upDrag = y >= _moveScrollPos;
        _moveScrollPos = y;
        while (upDrag && y - _startScrollPosY - _moveScrollWidth > itemWidth && allLineList[^1].index < DataLineSize - 1)
            CarryLine(upDrag);

        // The view is followed by its signed position, so that a jump to the very top brings the first line back too.
        while (!upDrag && _moveScrollWidth - y + _startScrollPosY > itemWidth && allLineList[0].index > 0)
            CarryLine(upDrag);
    }

    void CarryLine(bool upDrag)
    {
        var line = upDrag ? allLineList[0] : allLineList[^1];
        var index = upDrag ? allLineList[^1].index + 1 : allLineList[0].index - 1;
        _moveScrollWidth += upDrag ? itemWidth : -itemWidth;
        SetLinePosition(line, upDrag);
        allLineList.Remove(line);
        allLineList.Insert(upDrag ? allLineList.Count : 0, line);
        Bind(line, index);
    }

    void SetLinePosition(Line line, bool upDrag)
    {
        // Taking x from two lines away keeps the stagger of the odd lines.
        var (end, beforeEnd) = upDrag ? (allLineList[^1], allLineList[^2]) : (allLineList[0], allLineList[1]);
        var step = CalculateLinesDistanceVector() * (upDrag ? 1 : -1);
        for (var i = 0; i < line.members.Count; i++)
        {
            var (x, y) = (beforeEnd.members[i].Transform.LocalPosition.X, end.members[i].Transform.LocalPosition.Y);
            line.members[i].Transform.LocalPosition = new Vector3(x, y, 0) + step;
        }
    }

    void Bind(Line line, int index)
    {
        var first = index * LineCapacity;
        (line.index, line.activeCount) = (index, Math.Clamp(_dataSize - first, 0, line.members.Count));
        for (var i = 0; i < line.members.Count; i++)
        {
            line.members[i].SetActive(i < line.activeCount);
            if (i < line.activeCount)
                onItemRefresh?.Invoke(line.members[i], first + i);
        }
    }

    /// <summary>One row of items, of which the first <see cref="activeCount"/> show data.</summary>
    sealed class Line(List<SceneNode> items)
    {
        public readonly List<SceneNode> members = items;
        public int index;
        public int activeCount;
    }
}
