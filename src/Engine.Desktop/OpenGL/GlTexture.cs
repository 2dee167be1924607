/*
 * Owns one OpenGL texture, either filled from a Texture2D or left as bare storage for a render
 * target to draw into. Binding a Texture2D first applies its sampling settings, then compares its
 * shape with the last one seen: a new shape reallocates the storage and sends the whole picture,
 * otherwise only the changed area goes up. The private methods act on whatever texture is bound to
 * the active unit, so they must run after a bind through GlState.
 */
using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>A texture object, kept in step with its asset's pixels and sampling settings.</summary>
sealed unsafe class GlTexture(GlDevice device) : GlResource(device)
{
    const TextureTarget Flat = TextureTarget.Texture2D;

    (int Width, int Height, TextureFormat Format, bool Mipmaps) shape;
    (FilterMode Filter, TextureWrap Wrap, bool Mipmaps)? sampling;

    public uint Handle { get; } = device.Gl.GenTexture();

    /// <summary>Makes room for pixels that will be drawn or uploaded.</summary>
    public void Allocate(int width, int height, InternalFormat storage)
    {
        // No pixels are passed, yet OpenGL still demands a layout that suits the storage, and a
        // depth-stencil one takes no colour layout.
        var (layout, type) = storage == InternalFormat.Depth24Stencil8
            ? (PixelFormat.DepthStencil, PixelType.UnsignedInt248)
            : (PixelFormat.Rgba, PixelType.UnsignedByte);
        Device.State.BindTexture(Handle);
        Gl.TexImage2D(Flat, 0, storage, (uint)width, (uint)height, 0, layout, type, null);
    }

    /// <summary>Binds to the active unit and uploads what has changed.</summary>
    public void Bind(Texture2D source)
    {
        Bind(source.Filter, source.Wrap, source.HasMipmaps);
        // The changes are taken even if a new shape then replaces them with the whole picture.
        var area = source.TakeChanges();
        if (shape != (source.Width, source.Height, source.Format, source.HasMipmaps))
        {
            Reshape(source);
            area = new PixelRect(0, 0, source.Width, source.Height);
        }

        if (!area.IsEmpty)
        {
            Upload(source, area.Intersect(new PixelRect(0, 0, source.Width, source.Height)));
            source.OnUploaded();
        }
    }

    public void Bind(FilterMode filter, TextureWrap wrap, bool mipmaps = false)
    {
        Device.State.BindTexture(Handle);
        // Sampling settings live in the texture object, so they are sent again only when they
        // differ. The first bind always sends them, as sampling starts null.
        if (sampling == (filter, wrap, mipmaps))
            return;

        sampling = (filter, wrap, mipmaps);
        var enlarging = filter == FilterMode.Point ? GLEnum.Nearest : GLEnum.Linear;
        // Only shrinking can read mipmaps. Bilinear with them blends within the nearest level;
        // without them it is plain linear, since a mipmap filter would make a texture of one level
        // incomplete.
        var shrinking = !mipmaps ? enlarging : filter switch
        {
            FilterMode.Point => GLEnum.NearestMipmapNearest,
            FilterMode.Bilinear => GLEnum.LinearMipmapNearest,
            _ => GLEnum.LinearMipmapLinear,
        };
        var outside = wrap switch
        {
            TextureWrap.Repeat => GLEnum.Repeat,
            TextureWrap.Mirror => GLEnum.MirroredRepeat,
            _ => GLEnum.ClampToEdge,
        };
        Set(TextureParameterName.TextureMagFilter, enlarging);
        Set(TextureParameterName.TextureMinFilter, shrinking);
        Set(TextureParameterName.TextureWrapS, outside);
        Set(TextureParameterName.TextureWrapT, outside);
    }

    public override void Delete()
    {
        Device.State.ForgetTexture(Handle);
        Gl.DeleteTexture(Handle);
    }

    void Reshape(Texture2D source)
    {
        shape = (source.Width, source.Height, source.Format, source.HasMipmaps);
        var alphaOnly = source.Format == TextureFormat.Alpha8;
        Allocate(source.Width, source.Height, alphaOnly ? InternalFormat.R8 : InternalFormat.Rgba8);
        // Alpha8 is stored in the red channel and read as white with that alpha: a byte of 255
        // gives (1, 1, 1, 1), and 0 gives (1, 1, 1, 0). The other formats set the plain order
        // again, as the same object may have held Alpha8 before.
        Set(TextureParameterName.TextureSwizzleR, alphaOnly ? GLEnum.One : GLEnum.Red);
        Set(TextureParameterName.TextureSwizzleG, alphaOnly ? GLEnum.One : GLEnum.Green);
        Set(TextureParameterName.TextureSwizzleB, alphaOnly ? GLEnum.One : GLEnum.Blue);
        Set(TextureParameterName.TextureSwizzleA, alphaOnly ? GLEnum.Red : GLEnum.Alpha);
    }

    void Upload(Texture2D source, PixelRect area)
    {
        var layout = source.Format switch
        {
            TextureFormat.Rgba32 => PixelFormat.Rgba,
            TextureFormat.Rgb24 => PixelFormat.Rgb,
            _ => PixelFormat.Red,
        };
        // Pixels that were let go of after their upload cannot be sent again.
        if (source.Pixels.Length < source.Width * source.Height * source.BytesPerPixel)
            return;

        // The area's rows lie a full picture width apart in memory. With a width of 256 and 4
        // bytes a pixel, an area at (10, 2) starts at byte (2 * 256 + 10) * 4 = 2088.
        Gl.PixelStore(PixelStoreParameter.UnpackRowLength, source.Width);
        fixed (byte* first = source.Pixels[((area.Y * source.Width + area.X) * source.BytesPerPixel)..])
            Gl.TexSubImage2D(Flat, 0, area.X, area.Y, (uint)area.Width, (uint)area.Height, layout, PixelType.UnsignedByte, first);
        if (source.HasMipmaps)
            UploadSmallerLevels(source, layout);
    }

    void UploadSmallerLevels(Texture2D source, PixelFormat layout)
    {
        var storage = source.Format == TextureFormat.Alpha8 ? InternalFormat.R8 : InternalFormat.Rgba8;
        var level = 1;
        // Levels are numbered as they come, so the source must give them from the largest down.
        // Each is allocated here, since Allocate makes only level 0.
        foreach (var (width, height, smaller) in source.TakeSmallerLevels())
        {
            // Each level is packed to its own width, so the row length left by the level before
            // would misread it.
            Gl.PixelStore(PixelStoreParameter.UnpackRowLength, width);
            fixed (byte* first = smaller)
                Gl.TexImage2D(Flat, level++, storage, (uint)width, (uint)height, 0, layout, PixelType.UnsignedByte, first);
        }
    }

    void Set(TextureParameterName name, GLEnum value) => Gl.TexParameter(Flat, name, (int)value);
}
