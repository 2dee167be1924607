namespace Engine.Widgets;

/// <summary>A rectangle of the UI. On its own it is an invisible container; subclasses fill it with quads.</summary>
[Scriptable]
public partial class UIWidget : UIRect
{
    const int SmallestSize = 2;

    /// <summary>Keeps the node's box collider on the widget's rectangle.</summary>
    public bool AutoResizeCollider;

    int width = 100, height = 100;
    Color color = Color.White;

    /// <summary>Called when the size or the pivot has changed.</summary>
    public Action? Resized { get; set; }

    [Serialized]
    public int Width { get => (int)Size.X; set => SetSize(value, height); }

    [Serialized]
    public int Height { get => (int)Size.Y; set => SetSize(width, value); }

    [Serialized]
    public Color Color { get => color; set => Change(ref color, value); }

    public override float Alpha { get => color.A; set => Color = color with { A = value }; }

    /// <summary>Widgets of one panel draw in ascending depth.</summary>
    [Serialized]
    public int Depth
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            panel?.MarkOrderChanged();
        }
    }

    [Serialized]
    public Pivot Pivot
    {
        get;
        set
        {
            if (Change(ref field, value))
                OnResized();
        }
    } = Pivot.Center;

    /// <summary>The part that is drawn, as fractions of the size: left, bottom, right, top.</summary>
    public Vector4 DrawRegion { get; set => Change(ref field, value); } = new(0, 0, 1, 1);

    public Vector2 PivotOffset => Pivot.Offset();

    public Vector2 Size
    {
        get
        {
            Measure();
            return new(width, height);
        }
    }

    public virtual int MinWidth => SmallestSize;

    public virtual int MinHeight => SmallestSize;

    public override Box LocalBox => FullBox;

    /// <summary>The rectangle that the geometry covers.</summary>
    public virtual Box DrawingBox => CutToDrawRegion(FullBox);

    protected Box FullBox => new(-PivotOffset * Size, (Vector2.One - PivotOffset) * Size);

    private protected override Box AnchoredBox => FullBox;

    public void SetSize(int newWidth, int newHeight)
    {
        (newWidth, newHeight) = (Math.Max(newWidth, MinWidth), Math.Max(newHeight, MinHeight));
        if (Change(ref width, newWidth) | Change(ref height, newHeight))
            OnResized();
    }

    /// <summary>Puts the widget on whole units at scale one; subclasses also take the size of their picture.</summary>
    public virtual void MakePixelPerfect()
    {
        var scale = Transform.LocalScale;
        Transform.LocalPosition = Vector3.Round(Transform.LocalPosition);
        Transform.LocalScale = new Vector3(scale.X < 0 ? -1 : 1, scale.Y < 0 ? -1 : 1, 1);
    }

    /// <summary>Fits the node's box collider to the widget.</summary>
    public void ResizeCollider()
    {
        if (GetComponent<BoxCollider>() is not { } collider)
            return;
        var box = LocalBox;
        collider.Center = new Vector3(box.Center, 0);
        collider.Size = new Vector3(box.Size, 0);
    }

    /// <summary>Lets a widget whose size follows from its content bring that size up to date.</summary>
    protected virtual void Measure() { }

    protected virtual void OnResized()
    {
        if (AutoResizeCollider && isListed)
            ResizeCollider();
        Resized?.Invoke();
    }

    protected Box CutToDrawRegion(Box box) =>
        new(box.At(new(DrawRegion.X, DrawRegion.Y)), box.At(new(DrawRegion.Z, DrawRegion.W)));

    /// <summary>Stores a value that the geometry depends on; true when it differs from the old one.</summary>
    protected bool Change<T>(ref T stored, T value)
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
            return false;
        stored = value;
        MarkAsChanged();
        return true;
    }

    /// <summary>The size that the widget takes when its anchors offer one.</summary>
    private protected virtual Vector2 SizeWithin(Vector2 offered) => offered;

    private protected override void FitTo(Box box)
    {
        var size = Vector2.Round(SizeWithin(box.Size));
        SetSize((int)size.X, (int)size.Y);
        var position = new Vector3(box.At(PivotOffset), Transform.LocalPosition.Z);
        if (Vector3.DistanceSquared(position, Transform.LocalPosition) > UILayout.Tolerance)
            Transform.LocalPosition = position;
    }
}
