using System.Collections.Concurrent;
using System.Diagnostics;
using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>
/// Draws with OpenGL 3.3. The screen is the window's own buffer, which saves a copy of every frame, unless a set resolution or
/// anti-aliasing calls for a buffer in between.
/// </summary>
sealed class GlDevice : IGraphicsDevice
{
    const uint WindowBuffer = 0;
    const int ScreenDepthBits = 24;

    // A software driver rasterizes only what has been flushed, while it shades and bins the rest on the calling thread. Handing
    // it the frame in parts has its threads draw one part while the next is prepared. Each flush wakes all of those threads,
    // which then take every core from the calling thread as it prepares the next part: small parts cost more than they gain.
    // Draws are gathered up to a budget. A single draw larger than a small first part is split while the rasterizer has
    // nothing to do, that is before anything has been flushed since the last frame was shown, and only there: each part
    // after the first is a pass of its own over the target, which the rasterizer's threads pay for in time of their own
    // (the pixels drawn by one part are no longer in their caches for the next), and they gain nothing while they are
    // already busy with what went before. (On four cores, 2,000 sprites, one draw of 12,000 indices, drawn whole kept the
    // rasterizer idle for the better part of a millisecond after the frame before was shown; cut once after 6,000 the
    // frame took a tenth less on the wall clock, for a fifth of a millisecond more of each rasterizer thread's time.
    // 10,000 sprites cut again every 20,000 indices took each of those threads 0.6 ms more than cut once, for nothing.
    // The main thread shades and bins the first part while the rasterizer waits, some 0.4 ms of the 0.9 that the sprites'
    // draw takes it after 6,000: cut after 3,000 the frame took three to four hundredths less, after 1,500 or 4,500 less
    // of a gain. Measured by turns in one process under a heavy load, each round beside a round of the floor, 2,000 did a
    // hundredth better than 3,000, yet a whole run of the figures at a light load then gave both sprite frames worse; after
    // 900 the rasterizer runs out of the first part before the rest comes, and the frame took six hundredths longer.)
    const int FlushIndices = 20_000;
    const int FirstPartIndices = 3000;

    readonly ConcurrentQueue<GlResource> retired = [];
    Action? pendingPresent;
    int indicesSinceFlush;

    // Whether the driver has been handed draws to rasterize since the window's frame was last shown, which waited for all.
    bool hasFlushedSinceShown;
    long? windowDrawnAt;
    RenderTexture? screen;
    RenderTexture? target;
    PixelRect viewport = new(0, 0, Screen.Width, Screen.Height);

    public GlDevice(GL gl)
    {
        Gl = gl;
        State = new GlState(gl);
        Name = gl.GetStringS(StringName.Renderer);
        MaxSamples = gl.GetInteger((GetPName)GLEnum.MaxSamples);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.Disable(EnableCap.Dither);
        GlMesh.SetAbsentValues(gl);
        FetchesPixels = HasExtension(gl, "GL_EXT_shader_framebuffer_fetch") && WindowHoldsBytes(gl);
    }

    public GL Gl { get; }
    public GlState State { get; }

    /// <summary>The programs of all passes, one for each source.</summary>
    public GlPrograms Programs { get; } = new();
    public string Name { get; }
    public int MaxSamples { get; }

    /// <summary>
    /// Whether a fragment shader can read the colour under its fragment, which the driver keeps in step with the draws before
    /// it, and the window's buffer holds a byte a channel as the copies of it do. Decided once for the context; a test may
    /// turn it off, as for a driver without it.
    /// </summary>
    public bool FetchesPixels { get; internal set; }

    public bool Supports(RenderTextureFormat format) => Enum.IsDefined(format);

    /// <summary>
    /// A copy of a target that is multisampled, in sRGB or of more than a byte a channel would give the effect other values
    /// than the target's own pixels do: there, a draw works on a copy.
    /// </summary>
    public bool ReadsOwnPixels(RenderTexture? target) =>
        FetchesPixels && BufferOf(target) is null or { IsMultisampled: false, HoldsBytes: true };

    public bool Supports(ShaderPass pass) => ProgramFor(pass, 0) != null;

    public void Create(RenderTexture texture) => TargetOf(texture);

    public void SetTarget(RenderTexture? target, PixelRect viewport) => (this.target, this.viewport) = (target, viewport);

    public void Clear(Color? color, bool depth)
    {
        var buffer = BufferOf(target);
        Bind(buffer);
        State.Clear(viewport, buffer?.Area ?? new PixelRect(0, 0, Screen.WindowWidth, Screen.WindowHeight), color, depth);
    }

    public bool Draw(in DrawCommand command)
    {
        if (command.ReadsTarget && !ReadsOwnPixels(target))
            return false;
        if (ProgramFor(command.Pass, command.Pass.VariantFor(command.Material), command.ReadsTarget) is not { } program)
            return false;

        // Binding a texture may resolve or create a render texture, so the target is bound after that.
        var buffer = BufferOf(target);
        program.Use(command);
        Bind(buffer);
        State.Apply(command);
        ResourceOf(command.Mesh, static (device, _) => new GlMesh(device)).Draw(command.Mesh, command.SubMesh);
        return true;
    }

    public void Prepare(in DrawCommand command)
    {
        if (command.ReadsTarget && !ReadsOwnPixels(target))
            return;
        if (ProgramFor(command.Pass, command.Pass.VariantFor(command.Material), command.ReadsTarget) is not { } program)
            return;

        var buffer = BufferOf(target);
        program.Use(command);
        Bind(buffer);

        // A software driver builds its code for a program, the target's formats and the pass's state on the first draw that
        // brings them together, whatever that draw covers; an empty scissor box keeps every pixel, and the depth, as they were.
        // Whatever the draw throws, the scissor test goes off again: left on, it would keep every later draw and copy out.
        // A pass that may go without its depth test draws with it and without, since which it takes depends on the depth
        // that the target holds when it really draws.
        State.ScissorNothing(true);
        try
        {
            // Neither cut nor counted: drawn as a real draw, a long one flushed nothing but had the rasterizer taken for busy.
            var mesh = ResourceOf(command.Mesh, static (device, _) => new GlMesh(device));
            State.Apply(command, skipsDepth: false);
            mesh.Draw(command.Mesh, command.SubMesh, readiesOnly: true);
            if (GlState.MaySkipDepth(command.Pass.State, command.IsBlit))
            {
                State.Apply(command, skipsDepth: true);
                mesh.Draw(command.Mesh, command.SubMesh, readiesOnly: true);
            }
        }
        finally
        {
            State.ScissorNothing(false);
        }
    }

    /// <summary>Leaves the texture bound to the first unit, which no draw relies on: each binds its own.</summary>
    public void UploadChanges(Texture2D texture)
    {
        if (texture.Resource is GlTexture held && held.Device == this)
        {
            State.SetTextureUnit(0);
            held.Bind(texture);
        }
    }

    public void Flush()
    {
        Gl.Flush();
        indicesSinceFlush = 0;
        hasFlushedSinceShown = true;
    }

    /// <summary>
    /// The most indices, a whole number of primitives of <paramref name="size"/>, that the first part of a draw of
    /// <paramref name="count"/> indices may have: all of them, unless the rasterizer is idle and would wait for the whole.
    /// </summary>
    public int FirstPart(int size, int count) =>
        hasFlushedSinceShown || count <= FirstPartIndices ? count : FirstPartIndices / size * size;

    /// <summary>Flushes once the indices drawn since the last flush reach the budget.</summary>
    public void CountDrawn(int indices)
    {
        indicesSinceFlush += indices;
        if (indicesSinceFlush >= FlushIndices)
            Flush();
    }

    public void Copy(RenderTexture? source, PixelRect from, RenderTexture? destination, PixelRect to)
    {
        if (source == destination)
            return;

        var buffer = BufferOf(destination);
        CopyBuffer(Readable(source), from, buffer?.TextureBuffer ?? WindowBuffer, to);

        // OpenGL does not stretch into a multisampled buffer, so the picture reaches it by way of its texture.
        if (buffer is { IsMultisampled: true })
            CopyBuffer(buffer.TextureBuffer, to, buffer.DrawBuffer, to);
    }

    public void ReadPixels(RenderTexture? source, PixelRect area, Span<Color32> pixels)
    {
        State.BindFramebuffer(Readable(source));
        Gl.ReadPixels(area.X, area.Y, (uint)area.Width, (uint)area.Height, PixelFormat.Rgba, PixelType.UnsignedByte, pixels);
    }

    /// <summary>Brings the screen into the window's buffer, and deletes what was given up during the frame.</summary>
    public void FinishFrame()
    {
        if (screen != null)
        {
            var buffer = TargetOf(screen);
            buffer.Resolve();
            var window = new PixelRect(0, 0, Screen.WindowWidth, Screen.WindowHeight);
            CopyBuffer(buffer.TextureBuffer, new PixelRect(0, 0, screen.Width, screen.Height), WindowBuffer, window);
        }

        State.BindFramebuffer(WindowBuffer);

        // Unbound only before something is deleted, whose names the driver may hand out again: the program bound at the end
        // of one frame is mostly the first of the next, and unbinding it each frame had the driver take up its state afresh.
        if (retired.IsEmpty)
            return;
        State.UseProgram(0);
        while (retired.TryDequeue(out var resource))
            resource.Delete();
    }

    /// <summary>
    /// When, on the <see cref="Stopwatch"/>'s clock, the window's buffer was first drawn or copied into since
    /// <see cref="BeginFrame"/>: the moment a frame left to be shown had to be, if it had been. Null while it has not been.
    /// </summary>
    public long? WindowDrawnAt => windowDrawnAt;

    public void BeginFrame() => windowDrawnAt = null;

    /// <summary>Leaves the window's frame to be shown when the window's buffer is next drawn into, or asked for.</summary>
    public void PresentBeforeNextDraw(Action present) => pendingPresent = present;

    /// <summary>Shows a frame left to be shown, if there is one.</summary>
    public void PresentPending()
    {
        if (pendingPresent is not { } present)
            return;
        pendingPresent = null;
        present();
        hasFlushedSinceShown = false;

        // What the window's depth holds once its frame is shown is the driver's to say.
        State.ForgetDepth(WindowBuffer);
    }

    /// <summary>Any thread may call it.</summary>
    public void Retire(GlResource resource) => retired.Enqueue(resource);

    public void CopyBuffer(uint source, PixelRect from, uint destination, PixelRect to)
    {
        if (destination == WindowBuffer)
            BeforeWindowDraw();
        State.BindFramebuffer(destination);
        Gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, source);
        var stretches = from.Width != to.Width || from.Height != to.Height;
        Gl.BlitFramebuffer(
            from.X, from.Y, from.Right, from.Top, to.X, to.Y, to.Right, to.Top,
            ClearBufferMask.ColorBufferBit, stretches ? BlitFramebufferFilter.Linear : BlitFramebufferFilter.Nearest);
        State.ForgetFramebuffer();
    }

    public void BindTexture(int unit, Texture texture)
    {
        State.SetTextureUnit(unit);
        switch (texture)
        {
            case Texture2D picture:
                ResourceOf(picture, static (device, _) => new GlTexture(device)).Bind(picture);
                break;
            case RenderTexture rendered:
                var buffer = TargetOf(rendered);
                buffer.Resolve();
                buffer.Color.Bind(rendered.Filter, rendered.Wrap);
                break;
            case DepthTexture depth when depth.Owner != null && TargetOf(depth.Owner) is { Depth: { } held } owner:
                State.ClearWaitingDepth(owner.DrawBuffer);
                held.Bind(FilterMode.Point, TextureWrap.Clamp);
                break;
            default:
                BindTexture(unit, Texture2D.White);
                break;
        }
    }

    void Bind(GlTarget? buffer)
    {
        if (buffer == null)
            BeforeWindowDraw();
        State.BindFramebuffer(buffer?.DrawBuffer ?? WindowBuffer, buffer is { IsSrgb: true });
        State.SetViewport(viewport);
        buffer?.MarkDrawn();
    }

    void BeforeWindowDraw()
    {
        windowDrawnAt ??= Stopwatch.GetTimestamp();
        PresentPending();
    }

    uint Readable(RenderTexture? texture)
    {
        var buffer = BufferOf(texture);
        buffer?.Resolve();
        return buffer?.TextureBuffer ?? WindowBuffer;
    }

    /// <summary>Null is the window's own buffer.</summary>
    GlTarget? BufferOf(RenderTexture? texture)
    {
        if (texture == null)
            texture = FitScreen();
        return texture != null ? TargetOf(texture) : null;
    }

    RenderTexture? FitScreen()
    {
        var (width, height, samples) = (Screen.Width, Screen.Height, Math.Max(1, Quality.AntiAliasing));
        var needed = (width, height, samples) != (Screen.WindowWidth, Screen.WindowHeight, 1);
        if (needed && screen != null && (width, height, samples) == (screen.Width, screen.Height, screen.AntiAliasing))
            return screen;

        // Like the window's buffer, it has no alpha.
        EngineObject.DestroyNow(screen);
        screen = needed
            ? new RenderTexture(width, height, ScreenDepthBits, RenderTextureFormat.RGB565, antiAliasing: samples)
            : null;
        return screen;
    }

    GlTarget TargetOf(RenderTexture texture) => ResourceOf(texture, static (device, texture) => new GlTarget(device, texture));

    GlProgram? ProgramFor(ShaderPass pass, ulong variant, bool readsTarget = false) =>
        ResourceOf(pass, static (device, _) => new GlPass(device)).ProgramFor(pass, variant, readsTarget);

    static bool HasExtension(GL gl, string name)
    {
        var count = gl.GetInteger(GetPName.NumExtensions);
        for (var i = 0u; i < count; i++)
        {
            if (gl.GetStringS(StringName.Extensions, i) == name)
                return true;
        }
        return false;
    }

    static bool WindowHoldsBytes(GL gl)
    {
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, WindowBuffer);
        GLEnum[] channels =
            [GLEnum.FramebufferAttachmentRedSize, GLEnum.FramebufferAttachmentGreenSize, GLEnum.FramebufferAttachmentBlueSize];
        return Array.TrueForAll(channels, channel =>
        {
            gl.GetFramebufferAttachmentParameter(GLEnum.Framebuffer, GLEnum.BackLeft, channel, out int bits);
            return bits == 8;
        });
    }

    /// <summary>An asset may outlive a window; what it holds from an earlier device is then replaced.</summary>
    TResource ResourceOf<TAsset, TResource>(TAsset asset, Func<GlDevice, TAsset, TResource> create)
        where TAsset : DeviceAsset
        where TResource : GlResource
    {
        if (asset.Resource is not TResource resource || resource.Device != this)
            asset.Resource = resource = create(this, asset);
        return resource;
    }
}
