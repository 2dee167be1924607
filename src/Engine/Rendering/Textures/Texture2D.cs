namespace Engine;

/// <summary>A texture whose pixels are kept in memory. Changes show after <see cref="Apply()"/>.</summary>
public sealed partial class Texture2D : Texture
{
    /// <summary>
    /// Textures that the device held when they changed, since the frame last began to draw: a texture may be there twice, or
    /// have had its changes taken by a draw since, and is then only bound again.
    /// </summary>
    static List<Texture2D> changedOnDevice = [];

    /// <summary>The list being uploaded, on the main thread, while changes go to the other.</summary>
    static List<Texture2D> uploading = [];

    static Texture2D() => FrameLoop.Resetting += () =>
    {
        lock (ChangesGate)
            changedOnDevice.Clear();
    };

    static Lock ChangesGate { get; } = new();

    // None once let go of: after the upload of a picture that keeps none, or the texture's end.
    PixelMemory? pixels;
    PixelRect changed;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool mipmaps = false)
    {
        Format = format;
        HasMipmaps = mipmaps;
        Resize(width, height);
    }

    public static Texture2D White => BuiltIn.Texture("white")!;
    public static Texture2D Black => BuiltIn.Texture("black")!;

    public TextureFormat Format { get; private set; }
    public bool HasMipmaps { get; set; }

    /// <summary>
    /// Whether the pixels stay in memory once the device holds them all. Without them the texture can still be drawn by
    /// that device, but no longer read, changed, copied or sent to another.
    /// </summary>
    public bool KeepsPixels { get; set; } = true;

    /// <summary>
    /// Where the picture's settings asked for it as it loaded, the built-in quad with a second part of only the cells that
    /// can show a texel (see <see cref="TrimToCells"/>); null otherwise, or where no cell could be left out.
    /// </summary>
    public Mesh? VisibleCells { get; internal set; }

    public int BytesPerPixel => Format switch
    {
        TextureFormat.Rgba32 => 4,
        TextureFormat.Rgb24 => 3,
        _ => 1,
    };

    /// <summary>
    /// The bytes in <see cref="Format"/>, rows from the bottom up, without padding; empty once let go of. For the thread that
    /// owns the texture, and only until it next changes the size, destroys the texture or has it uploaded.
    /// </summary>
    public Span<byte> Pixels => pixels is { } memory ? memory.Span : [];

    /// <summary>Changes the size and clears the pixels.</summary>
    public void Resize(int width, int height)
    {
        (width, height) = (Math.Max(1, width), Math.Max(1, height));
        Adopt(width, height, PixelMemory.Cleared(width * height * BytesPerPixel));
    }

    public void Apply() => Apply(new PixelRect(0, 0, Width, Height));

    /// <summary>Shows the changes made inside one area.</summary>
    public void Apply(PixelRect area)
    {
        if (Resource != null && changed.IsEmpty)
        {
            lock (ChangesGate)
                changedOnDevice.Add(this);
        }
        changed = changed.Union(area);
        revision++;
    }

    /// <summary>
    /// Has the device take the changes to the textures that it already holds, as a frame begins to draw. Taken at a texture's
    /// next draw instead, the change of a picture that the frame draws with again, such as the glyphs that a new number adds,
    /// made a device that draws on threads of its own wait for it to finish every draw of the frame before that one.
    /// </summary>
    internal static void UploadChanges(IGraphicsDevice device)
    {
        lock (ChangesGate)
            (changedOnDevice, uploading) = (uploading, changedOnDevice);
        foreach (var texture in uploading)
        {
            if (texture != null)
                device.UploadChanges(texture);
        }
        uploading.Clear();
    }

    /// <summary>For the device: the area applied since it last asked.</summary>
    public PixelRect TakeChanges()
    {
        var area = changed;
        changed = default;
        return area;
    }

    /// <summary>
    /// Frees the pixels with the device's copy: a script may hold a destroyed picture for as long as it likes, and the
    /// pixels of one made at every frame would stay with each.
    /// </summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        LetGoOfPixels();
        changed = default;
        // The cells are this picture's alone, and their device's buffers end only with them.
        if (VisibleCells != null)
            DestroyNow(VisibleCells);
        VisibleCells = null;
    }

    /// <summary>For the device, once it holds every pixel: frees them at once unless they are kept.</summary>
    public void OnUploaded()
    {
        if (!KeepsPixels && changed.IsEmpty)
            LetGoOfPixels();
    }

    public Color32 GetPixel(int x, int y)
    {
        var pixel = PixelAt(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return Format switch
        {
            TextureFormat.Rgba32 => new Color32(pixel[0], pixel[1], pixel[2], pixel[3]),
            TextureFormat.Rgb24 => new Color32(pixel[0], pixel[1], pixel[2], 255),
            _ => new Color32(255, 255, 255, pixel[0]),
        };
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x >= Width || (uint)y >= Height)
            return;

        ReadOnlySpan<byte> channels = [color.R, color.G, color.B, color.A];
        (Format == TextureFormat.Alpha8 ? channels[3..] : channels[..BytesPerPixel]).CopyTo(PixelAt(x, y));
    }

    /// <summary>Sets pixels row by row from the bottom left.</summary>
    public void SetPixels(ReadOnlySpan<Color32> colors)
    {
        for (var i = 0; i < colors.Length; i++)
            SetPixel(i % Width, i / Width, colors[i]);
    }

    /// <summary>
    /// Copies an area of the active render target to (x, y) of this texture.
    /// The screen holds a picture from the cameras' rendering until the end of that frame.
    /// </summary>
    public void ReadPixels(Rect area, int x = 0, int y = 0)
    {
        var wanted = new PixelRect((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        var source = wanted.Intersect(Graphics.AreaOf(RenderTexture.Active));
        if (source.IsEmpty || Graphics.Device is not { } device)
            return;

        var colors = new Color32[source.Width * source.Height];
        device.ReadPixels(RenderTexture.Active, source, colors);
        x += source.X - wanted.X;
        y += source.Y - wanted.Y;
        for (var i = 0; i < colors.Length; i++)
            SetPixel(x + i % source.Width, y + i / source.Width, colors[i]);
        Apply();
    }

    protected internal override Asset CreateCopy()
    {
        var copy = new Texture2D(1, 1, Format, HasMipmaps) { Name = Name, Filter = Filter, Wrap = Wrap };
        copy.Adopt(Width, Height, Pixels.IsEmpty ? null : PixelMemory.CopyOf(Pixels));
        return copy;
    }

    /// <summary>Takes the memory as the pixels, freeing those it held before.</summary>
    void Adopt(int width, int height, PixelMemory? memory)
    {
        LetGoOfPixels();
        (Width, Height, pixels) = (width, height, memory);
        changed = default;
        Apply();
    }

    /// <summary>The memory of the pixels, where the texture still holds them.</summary>
    internal PixelMemory? PixelMemory => pixels;

    /// <summary>A reader on another core that holds them keeps them until it is done.</summary>
    void LetGoOfPixels()
    {
        pixels?.Dispose();
        pixels = null;
    }

    Span<byte> PixelAt(int x, int y) => Pixels.Slice((y * Width + x) * BytesPerPixel, BytesPerPixel);
}
