/*
 * Turns key presses and pointer input into edits of the map. ReadKeys switches the mode, and
 * ReadPointer finds the cell under the pointer, then hands it to PaintStroke when obstacles are
 * drawn by dragging, or to Click for a press and release on one spot. Strokes and rectangles share
 * firstState, which selectGridBtn reads: BeginPainting sets it from the first cell, and
 * EndPainting resets it so that the next painting starts afresh.
 */
namespace ZARN;

// The modes, and what the pointer does in each.
public sealed partial class ExploreMapEditor
{
    /// <summary>By mode.</summary>
    static readonly Key[] ModeKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    public EditorType editType;
    public SelectObstacleType selectObstacleType;

    /// <summary>The first cell of the stroke or the rectangle under way; -1 and -1 when there is none.</summary>
    int preSelectRow = -1, preSelectColumn = -1;

    /// <summary>What became of that cell; the others follow it.</summary>
    SelectGridBtnState firstState;
    bool isDraging;
    Vector2 inputDownPos = new(float.NaN), inputUpPos;

    /// <summary>
    /// The order must match ModeKeys, because ReadKeys casts the key's index to this type: Digit2
    /// has index 1 and gives SelectObstacle.
    /// </summary>
    [Scriptable]
    public enum EditorType { MoveMap, SelectObstacle, SelectStart, SelectPreStart, EventPoint }

    [Scriptable]
    public enum SelectObstacleType { Click, Drag, Rect }

    enum SelectGridBtnState { None, Select, Canel }

    /// <summary>It cannot be changed while there is a walker.</summary>
    public EditorType EditType
    {
        get => editType;
        set
        {
            if (playerController != null)
                return;

            editType = value;
            var drag = _map.GetComponent<UIDragObject>()!;
            // Dragging paints in this one combination, so the map must not move along with the
            // pointer.
            drag.Enabled = (value, selectObstacleType) != (EditorType.SelectObstacle, SelectObstacleType.Drag);

            // Pre-start cells may lie beyond the map's edges.
            drag.RestrictWithinPanel = value != EditorType.SelectPreStart;
        }
    }

    public SelectObstacleType SelectObsType
    {
        get => selectObstacleType;
        set
        {
            // Setting the same value again keeps a rectangle whose first corner is placed; a real
            // change drops it.
            if (selectObstacleType == value)
                return;

            selectObstacleType = value;
            EndPainting();
        }
    }

    void ReadKeys()
    {
        var mode = Array.FindIndex(ModeKeys, static key => Input.WasPressed(key));
        if (mode >= 0)
            EditType = (EditorType)mode;
    }

    void ReadPointer()
    {
        var (pressed, released) = (Input.WasPressed(MouseButton.Primary), Input.WasReleased(MouseButton.Primary));

        // A press on the control panel, or on any other window over the map, would also mark the cell beneath it.
        if (pressed && IsOverOtherWidgets())
        {
            // NaN equals nothing, itself included, so the release that follows cannot pass for a
            // click.
            inputDownPos = new(float.NaN);
            pressed = false;
        }
        else if (pressed)
        {
            inputDownPos = Input.PointerPosition;
        }

        if (released)
            inputUpPos = Input.PointerPosition;

        var cell = GetGridRowColumnByPos(Input.PointerPosition);
        if ((editType, selectObstacleType) == (EditorType.SelectObstacle, SelectObstacleType.Drag))
            PaintStroke(cell, pressed);
        else if (released && inputUpPos == inputDownPos)
            Click(cell);
        // Comes after PaintStroke, so the cell under the release still belongs to the stroke.
        if (released && isDraging)
            EndPainting();
        inputUpPos = Vector2.Zero;
    }

    /// <summary>Whether the pointer is over a widget that is not the map's.</summary>
    internal bool IsOverOtherWidgets()
    {
        // With nothing hovered, the press counts as one on the map.
        var hovered = UICamera.HoveredNode;
        return hovered != null && !hovered.Transform.IsChildOf(Transform);
    }

    void Click(Cell cell)
    {
        switch (editType)
        {
            case EditorType.SelectObstacle when selectObstacleType == SelectObstacleType.Rect:
                ClickCorner(cell);
                break;
            case EditorType.SelectObstacle:
                selectGridBtn(cell, canelSelect: true, ObstacleLayer);
                break;
            case EditorType.SelectStart:
                selectGridBtnStart(cell);
                break;
            case EditorType.SelectPreStart:
                selectGridBtnPreStart(cell);
                break;
            case EditorType.EventPoint:
                selectGridBtnEventPoint(cell, GetEventNodeNameByIndex(SelectEventNode, needDefaults: false));
                break;
        }
    }

    void PaintStroke(Cell cell, bool pressed)
    {
        if (pressed)
        {
            BeginPainting(cell);
            isDraging = true;
        }
        else if (isDraging && cell != new Cell(preSelectRow, preSelectColumn))
        {
            selectGridBtn(cell, canelSelect: false, ObstacleLayer);
        }
    }

    void ClickCorner(Cell cell)
    {
        if (!IsInGrid(cell))
            return;

        // The first click toggles this corner and the second fills the rectangle. Corners (2, 5)
        // and (4, 3) span x 2 to 4 and y 3 to 5, nine cells, whichever comes first.
        if (preSelectRow == -1)
        {
            BeginPainting(cell);
            return;
        }

        foreach (var inner in CellRange.Between(new Cell(preSelectRow, preSelectColumn), cell).Cells)
            selectGridBtn(inner, canelSelect: false, ObstacleLayer);
        EndPainting();
    }

    /// <summary>
    /// The right side runs first, so the toggle still sees the old firstState. A marker removed
    /// here yields Canel, and the rest only erases; an added one yields Select, and the rest only
    /// adds.
    /// </summary>
    void BeginPainting(Cell cell) =>
        (firstState, preSelectRow, preSelectColumn) = (selectGridBtn(cell, canelSelect: true, ObstacleLayer), cell.X, cell.Y);

    void EndPainting() => (firstState, preSelectRow, preSelectColumn, isDraging) = (SelectGridBtnState.None, -1, -1, false);
}
