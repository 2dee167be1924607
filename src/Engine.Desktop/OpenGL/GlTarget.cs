/*
 * Builds the framebuffers for drawing into a render texture and says when their colour must be
 * copied to where it can be read. The constructor depends on order: each attachment goes to the
 * framebuffer bound last, so the texture's own is filled before the multisampled one is made.
 * After that MarkDrawn notes that the samples are newer than the texture, and Resolve copies them
 * over if so. Without anti-aliasing both handles are the same framebuffer and neither call has
 * anything to do.
 */
using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>
/// The framebuffer of a render texture. With anti-aliasing there are two: draws go to a multisampled one, which is resolved
/// into the texture when that is next read.
/// </summary>
sealed class GlTarget : GlResource
{
    const FramebufferTarget Both = FramebufferTarget.Framebuffer;

    readonly List<uint> renderbuffers = [];
    readonly PixelRect area;
    /// <summary>
    /// True while the multisampled buffer holds a picture that the texture lacks; it stays false
    /// without anti-aliasing.
    /// </summary>
    bool unresolved;

    public GlTarget(GlDevice device, RenderTexture texture) : base(device)
    {
        area = new PixelRect(0, 0, texture.Width, texture.Height);
        var storage = StorageOf(texture);
        IsSrgb = storage == InternalFormat.Srgb8Alpha8;
        HoldsBytes = storage is InternalFormat.Rgba8 or InternalFormat.Rgb8;
        // Asking for 8 samples where the device has 4 gives 4; a result of 1 or less makes no
        // second framebuffer.
        var samples = Math.Min(texture.AntiAliasing, device.MaxSamples);
        DrawBuffer = TextureBuffer = NewFramebuffer();
        Color = AttachTexture(storage, FramebufferAttachment.ColorAttachment0);
        if (samples > 1)
        {
            DrawBuffer = NewFramebuffer();
            AttachSamples(storage, FramebufferAttachment.ColorAttachment0, samples);
            // The depth needs as many samples as the colour, or the framebuffer is incomplete. It
            // is a renderbuffer, so Depth stays null here.
            if (texture.DepthBits > 0)
                AttachSamples(InternalFormat.Depth24Stencil8, FramebufferAttachment.DepthStencilAttachment, samples);
        }
        else if (texture.DepthBits > 0)
        {
            Depth = AttachTexture(InternalFormat.Depth24Stencil8, FramebufferAttachment.DepthStencilAttachment);
        }

        if (Gl.CheckFramebufferStatus(Both) != GLEnum.FramebufferComplete)
            Log.Error($"The graphics device cannot draw into a {texture.Width}x{texture.Height} {texture.Format} texture.");
        // New storage has undefined contents. The clear reaches only DrawBuffer, which is still
        // bound, so a multisampled target must be resolved even if nothing is drawn.
        device.State.Clear(area, area, Engine.Color.Clear, depth: true);
        unresolved = IsMultisampled;
    }

    public GlTexture Color { get; }
    public PixelRect Area => area;
    public GlTexture? Depth { get; }
    public bool IsSrgb { get; }

    /// <summary>Its colour is a byte a channel, kept as drawn: not in sRGB, which converts it on the way in and out.</summary>
    public bool HoldsBytes { get; }

    /// <summary>The framebuffer that draws go to.</summary>
    public uint DrawBuffer { get; }

    /// <summary>The framebuffer that holds <see cref="Color"/>.</summary>
    public uint TextureBuffer { get; }

    public bool IsMultisampled => DrawBuffer != TextureBuffer;

    public void MarkDrawn() => unresolved = IsMultisampled;

    public void Resolve()
    {
        if (unresolved)
            Device.CopyBuffer(DrawBuffer, area, TextureBuffer, area);
        unresolved = false;
    }

    public override void Delete()
    {
        // The textures are resources of their own: disposing hands them to the device to retire
        // and keeps their finalizers from doing it again.
        Color.Dispose();
        Depth?.Dispose();
        renderbuffers.ForEach(Gl.DeleteRenderbuffer);
        Gl.DeleteFramebuffer(TextureBuffer);
        // GlState keeps its notes on depth by handle, so they go with each framebuffer.
        Device.State.DropDepth(TextureBuffer);
        if (IsMultisampled)
        {
            Gl.DeleteFramebuffer(DrawBuffer);
            Device.State.DropDepth(DrawBuffer);
        }
    }

    static InternalFormat StorageOf(RenderTexture texture) => texture.Format switch
    {
        RenderTextureFormat.RGB111110Float => InternalFormat.R11fG11fB10f,
        RenderTextureFormat.ARGBHalf => InternalFormat.Rgba16f,

        // OpenGL 3.3 does not promise 5-6-5, and on a desktop eight bits a channel cost no more.
        RenderTextureFormat.RGB565 => InternalFormat.Rgb8,
        _ => texture.ColorSpace == ColorSpaceMode.Srgb ? InternalFormat.Srgb8Alpha8 : InternalFormat.Rgba8,
    };

    uint NewFramebuffer()
    {
        var framebuffer = Gl.GenFramebuffer();
        Device.State.BindFramebuffer(framebuffer);
        return framebuffer;
    }

    GlTexture AttachTexture(InternalFormat storage, FramebufferAttachment point)
    {
        var texture = new GlTexture(Device);
        texture.Allocate(area.Width, area.Height, storage);
        Gl.FramebufferTexture2D(Both, point, TextureTarget.Texture2D, texture.Handle, 0);
        return texture;
    }

    void AttachSamples(InternalFormat storage, FramebufferAttachment point, int samples)
    {
        const RenderbufferTarget Kind = RenderbufferTarget.Renderbuffer;
        // GlState does not track renderbuffers, so this binds directly. The list keeps the handles
        // for Delete.
        renderbuffers.Add(Gl.GenRenderbuffer());
        Gl.BindRenderbuffer(Kind, renderbuffers[^1]);
        Gl.RenderbufferStorageMultisample(Kind, (uint)samples, storage, (uint)area.Width, (uint)area.Height);
        Gl.FramebufferRenderbuffer(Both, point, Kind, renderbuffers[^1]);
    }
}
