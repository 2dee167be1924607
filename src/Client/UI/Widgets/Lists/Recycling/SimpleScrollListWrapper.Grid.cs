namespace ZARN;

public partial class SimpleScrollListWrapper
{
    /// <summary>The direction in which the lines follow each other.</summary>
    [Scriptable]
    public enum Arrangement { Horizontal, Vertical }

    /// <summary>The layout of the list's items.</summary>
    [Scriptable, Serializable]
    public sealed class InternalGrid
    {
        public Arrangement arrangement;
        public Pivot pivot;
        public float cellWidth = 200;

        /// <summary>Negative, so that the lines go downwards.</summary>
        public float cellHeight = -200;

        /// <summary>The stagger of the odd lines.</summary>
        public int offSet;

        [Serialized]
        int _maxPerLine = 1;

        // A layout read from a file sets the field itself: a count below 1 would divide by zero.
        public int maxPerLine
        {
            get => Math.Max(1, _maxPerLine);
            set => _maxPerLine = Math.Max(1, value);
        }

        internal Vector2 CellSize => new(cellWidth, cellHeight);

        public List<Transform> GetChildList(SimpleScrollListWrapper wrapper) =>
            [.. Enumerable.Range(0, wrapper.Transform.ChildCount).Select(wrapper.Transform.GetChild)];

        public void Reposition(SimpleScrollListWrapper wrapper) => ResetPosition(wrapper.Transform, GetChildList(wrapper));

        void ResetPosition(Transform parent, List<Transform> list)
        {
            for (var i = 0; i < list.Count; i++)
                list[i].LocalPosition = Cell(i % maxPerLine, i / maxPerLine).WithZ(list[i].LocalPosition.Z);
            if (pivot == Pivot.TopLeft || list.Count == 0)
                return;

            var extent = Cell(Math.Min(maxPerLine, list.Count) - 1, (list.Count - 1) / maxPerLine);
            var shift = new Vector3(extent.X * pivot.Offset().X, extent.Y * (1 - pivot.Offset().Y), 0);
            foreach (var child in parent)
            {
                if (child.GetComponent<SpringPosition>() is { } spring)
                    spring.Target -= shift;
                else
                    child.LocalPosition -= shift;
            }
        }

        Vector2 Cell(int column, int line) =>
            CellSize * (arrangement == Arrangement.Vertical ? new Vector2(column, line) : new Vector2(line, column));
    }
}
