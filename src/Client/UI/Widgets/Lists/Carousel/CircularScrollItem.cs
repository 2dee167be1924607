namespace ZARN;

/// <summary>One view in the ring of a <see cref="CircularScroll"/>, to which it passes its drags and clicks.</summary>
[Scriptable]
public class CircularScrollItem : Component, IDragHandler, IDragEndHandler, IClickHandler
{
    CircularScroll wrapper = null!;
    Vector3 itemDefaultScale;

    /// <summary>Lies outside the data when there are fewer entries than views.</summary>
    public int dataIndex { get; set; }

    public int listIndex { get; set; }

    public CircularScrollItem next { get; set; } = null!;

    public CircularScrollItem prev { get; set; } = null!;

    internal float X { get => Transform.LocalPosition.X; set => Transform.LocalPosition = new Vector3(value, 0, 0); }

    public void Init(CircularScroll wrapper, int listIndex)
    {
        (this.wrapper, this.listIndex, itemDefaultScale) = (wrapper, listIndex, wrapper.itemDefaultScale);
        Transform.SetParent(wrapper.Transform);
    }

    public void UpdateMove(float dx)
    {
        X = wrapper.Band.Move(X, dx);
        Transform.LocalScale = Maths.Lerp(wrapper.centerScale, itemDefaultScale, MathF.Abs(X) / wrapper.centerBoundary);
    }

    /// <summary>Jumps to the other end if the view has left the carousel and there is an entry to show there.</summary>
    public void Loop(float dx)
    {
        var direction = dx > 0 ? 1 : -1;
        if (X * direction <= wrapper.boundary)
            return;

        var neighbour = dx > 0 ? next : prev;
        var index = neighbour.dataIndex - direction;
        if (wrapper.loop)
            index = dx > 0 ? (index < 0 ? wrapper.dataSize - 1 : index) : (index == wrapper.dataSize ? 0 : index);
        else if (neighbour.X * direction >= 0 || index < 0 || index >= wrapper.dataSize)
            return;

        dataIndex = index;
        X = neighbour.X - direction * wrapper.Pitch;
        wrapper.OnItemRefresh(Node, dataIndex);
    }

    public void OnDrag(Vector2 delta) => wrapper.UpdateDrag(delta);

    public void OnDragEnd() => wrapper.DragEnd();

    public void OnClick() => wrapper.Click(this);
}
