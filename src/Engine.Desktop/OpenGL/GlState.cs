using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>
/// OpenGL's switches and bindings, each set only when it changes: a frame that draws what the last one drew sends the driver
/// its draws and little else.
/// </summary>
sealed class GlState(GL gl)
{
    const byte AllChannels = 0b1111;

    /// <summary>The switches that the device turns, in the order of <see cref="Capabilities"/>.</summary>
    enum Feature { Blend, CullFace, PolygonOffsetFill, DepthTest, StencilTest, ScissorTest, FramebufferSrgb }

    static readonly EnableCap[] Capabilities =
    [
        EnableCap.Blend, EnableCap.CullFace, EnableCap.PolygonOffsetFill, EnableCap.DepthTest, EnableCap.StencilTest,
        EnableCap.ScissorTest, EnableCap.FramebufferSrgb,
    ];

    readonly bool?[] switches = new bool?[Capabilities.Length];
    readonly uint?[] textures = new uint?[32];

    // The framebuffers whose depth holds the far plane, as cleared, and nothing that a draw has written since. A draw that
    // only tests less-or-equal there passes every fragment, so its test is switched off: a software rasterizer then reads
    // no depth for it. On four cores, 2,000 widgets of 32 pixels took 4% less of the cores so.
    readonly HashSet<uint> farDepth = [];

    // The framebuffers whose depth and stencil a camera has asked to be cleared, and no draw has needed since. The clear is
    // made at the first draw that tests or writes the depth or uses the stencil: a camera of widgets clears the depth that
    // the cameras before it wrote and then only tests it less-or-equal, which passes every fragment over a clear, so it
    // need never be made. A software rasterizer made that clear in every one of its tiles, between draws that need none.
    readonly HashSet<uint> pendingDepth = [];
    PassState? current;
    bool currentIsBlit, currentSkipsDepth;
    bool? mirrored;
    (uint Handle, bool EncodesSrgb)? framebuffer;
    uint program;
    PixelRect viewport;
    byte? colorMask;
    bool? depthMask;
    Color? clearColor;
    PixelRect? scissor;
    (GLEnum, GLEnum, GLEnum, GLEnum)? blend;
    TriangleFace? cullFace;
    float? depthOffset;
    GLEnum? depthFunction;
    (GLEnum Test, int Value, GLEnum Write)? stencil;
    int? activeUnit;
    uint? vertexArray;

    /// <param name="encodesSrgb">Off for copies: a driver may take the window's buffer for sRGB, and darken it when read.</param>
    public void BindFramebuffer(uint handle, bool encodesSrgb = false)
    {
        if (framebuffer == (handle, encodesSrgb))
            return;

        gl.BindFramebuffer(FramebufferTarget.Framebuffer, handle);
        Switch(Feature.FramebufferSrgb, encodesSrgb);
        framebuffer = (handle, encodesSrgb);
    }

    /// <summary>For those who bind framebuffers themselves.</summary>
    public void ForgetFramebuffer() => framebuffer = null;

    public void UseProgram(uint handle)
    {
        if (program != handle)
            gl.UseProgram(handle);
        program = handle;
    }

    public void SetViewport(PixelRect area)
    {
        if (viewport != area)
            gl.Viewport(area.X, area.Y, (uint)area.Width, (uint)area.Height);
        viewport = area;
    }

    /// <summary>Makes <paramref name="unit"/> the one that texture bindings go to.</summary>
    public void SetTextureUnit(int unit)
    {
        if (activeUnit != unit)
            gl.ActiveTexture(TextureUnit.Texture0 + unit);
        activeUnit = unit;
    }

    /// <summary>Binds a texture to the unit last set.</summary>
    public void BindTexture(uint handle)
    {
        var unit = activeUnit ?? 0;
        if (activeUnit == null || unit >= textures.Length || textures[unit] != handle)
            gl.BindTexture(TextureTarget.Texture2D, handle);
        if (activeUnit != null && unit < textures.Length)
            textures[unit] = handle;
    }

    /// <summary>For a texture about to be deleted: the driver unbinds it, and may hand its name out again.</summary>
    public void ForgetTexture(uint handle)
    {
        for (var unit = 0; unit < textures.Length; unit++)
        {
            if (textures[unit] == handle)
                textures[unit] = null;
        }
    }

    public void BindVertexArray(uint handle)
    {
        if (vertexArray != handle)
            gl.BindVertexArray(handle);
        vertexArray = handle;
    }

    /// <summary>For a vertex array about to be deleted.</summary>
    public void ForgetVertexArray(uint handle)
    {
        if (vertexArray == handle)
            vertexArray = null;
    }

    /// <param name="whole">The target's own size: a clear that covers it needs no scissor box.</param>
    public void Clear(PixelRect area, PixelRect whole, Color? color, bool depth)
    {
        // Write masks hold for clears too; a draw that follows sets its own again.
        var masksChanged = false;
        if (color is { } fill)
        {
            masksChanged |= SetColorMask(AllChannels);
            if (clearColor != fill)
                gl.ClearColor(fill.R, fill.G, fill.B, fill.A);
            clearColor = fill;
        }
        var clipped = area.X > whole.X || area.Y > whole.Y || area.Right < whole.Right || area.Top < whole.Top;

        // A whole clear of the depth alone waits for a draw that needs it. While one waits, a later clear of the depth, whole
        // or in part, comes to the same: the one that waits covers it.
        var handle = framebuffer?.Handle;
        if (depth && handle is { } waiting && (pendingDepth.Contains(waiting) || (color == null && !clipped)))
        {
            pendingDepth.Add(waiting);
            farDepth.Add(waiting);
            if (color == null)
                return;
            depth = false;
        }

        if (depth)
            masksChanged |= SetDepthMask(true);
        if (masksChanged)
            current = null;

        if (clipped)
        {
            Switch(Feature.ScissorTest, true);
            SetScissor(area);
        }
        gl.Clear((color != null ? ClearBufferMask.ColorBufferBit : 0)
            | (depth ? ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit : 0));
        if (clipped)
            Switch(Feature.ScissorTest, false);

        // A clear of part of the depth leaves the rest as it was.
        if (depth && !clipped && handle is { } cleared)
            farDepth.Add(cleared);
    }

    /// <summary>
    /// Makes the clear of the depth and stencil of <paramref name="handle"/> that waits for a draw, if one does, before its
    /// depth is read as a texture. Leaves that framebuffer bound.
    /// </summary>
    public void ClearWaitingDepth(uint handle)
    {
        if (!pendingDepth.Contains(handle))
            return;
        BindFramebuffer(handle);
        pendingDepth.Remove(handle);
        ClearDepthNow();
    }

    /// <summary>The whole depth and stencil of the bound framebuffer, whatever the scissor box.</summary>
    void ClearDepthNow()
    {
        if (SetDepthMask(true))
            current = null;
        var scissored = switches[(int)Feature.ScissorTest] == true;
        if (scissored)
            Switch(Feature.ScissorTest, false);
        gl.Clear(ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        if (scissored)
            Switch(Feature.ScissorTest, true);
    }

    /// <summary>Says that the depth of a framebuffer is no longer known: the window's once its frame has been shown.</summary>
    public void ForgetDepth(uint handle)
    {
        // A clear that waits is still made before anything reads the depth, so it holds the far plane as far as any draw sees.
        if (!pendingDepth.Contains(handle))
            farDepth.Remove(handle);
    }

    /// <summary>For a framebuffer about to be deleted, whose name the driver may hand out again: nothing of its depth holds.</summary>
    public void DropDepth(uint handle)
    {
        farDepth.Remove(handle);
        pendingDepth.Remove(handle);
    }

    /// <summary>Keeps the draws that follow from touching any pixel, or lets them draw again.</summary>
    public void ScissorNothing(bool on)
    {
        Switch(Feature.ScissorTest, on);
        if (on)
            SetScissor(new PixelRect(0, 0, 0, 0));
    }

    /// <summary>Whether a draw in this state may go without its depth test where the depth holds the far plane alone.</summary>
    public static bool MaySkipDepth(PassState state, bool isBlit) =>
        !isBlit && !state.DepthWrite && state.DepthTest == CompareMode.LessEqual;

    /// <param name="skipsDepth">
    /// Whether the depth test is left off, where it may be: by default when the framebuffer's depth holds the far plane alone.
    /// </param>
    public void Apply(in DrawCommand command, bool? skipsDepth = null)
    {
        if (mirrored != command.Mirrored)
            gl.FrontFace(command.Mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
        mirrored = command.Mirrored;

        var state = command.Pass.State;
        var testsDepth = (state.DepthWrite || state.DepthTest != CompareMode.Always) && !command.IsBlit;
        if (testsDepth && state.DepthWrite)
            ForgetWrittenDepth();
        var skips = MaySkipDepth(state, command.IsBlit) && (skipsDepth ?? HasFarDepth());
        if (pendingDepth.Count != 0 && ((testsDepth && !skips) || state.UsesStencil)
            && framebuffer is { Handle: var handle } && pendingDepth.Remove(handle))
            ClearDepthNow();
        if (state == current && command.IsBlit == currentIsBlit && skips == currentSkipsDepth)
            return;

        (current, currentIsBlit, currentSkipsDepth) = (state, command.IsBlit, skips);
        SetColorMask(MaskOf(state.ColorMask));
        if (Switch(Feature.Blend, state.Blends))
            SetBlend((Of(state.Source), Of(state.Destination), Of(state.SourceAlpha), Of(state.DestinationAlpha)));
        if (Switch(Feature.CullFace, state.Cull != CullMode.Off && !command.IsBlit))
            SetCullFace(state.Cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
        if (Switch(Feature.PolygonOffsetFill, state.DepthOffset != 0))
            SetDepthOffset(state.DepthOffset);
        if (Switch(Feature.DepthTest, testsDepth && !skips))
        {
            SetDepthFunction(Of(state.DepthTest));
            SetDepthMask(state.DepthWrite);
        }

        if (Switch(Feature.StencilTest, state.UsesStencil))
            SetStencil((Of(state.StencilTest), state.StencilValue, Of(state.StencilWrite)));
    }

    bool HasFarDepth() => framebuffer is { Handle: var handle } && farDepth.Contains(handle);

    /// <summary>A draw that writes depth where the framebuffer is not known may have written any.</summary>
    void ForgetWrittenDepth()
    {
        if (framebuffer is { Handle: var handle })
            farDepth.Remove(handle);
        else
            farDepth.Clear();
    }

    static byte MaskOf(string channels)
    {
        var mask = 0;
        for (var i = 0; i < 4; i++)
            mask |= channels.Contains("rgba"[i]) ? 1 << i : 0;
        return (byte)mask;
    }

    bool SetColorMask(byte mask)
    {
        if (colorMask == mask)
            return false;
        gl.ColorMask((mask & 1) != 0, (mask & 2) != 0, (mask & 4) != 0, (mask & 8) != 0);
        colorMask = mask;
        return true;
    }

    bool SetDepthMask(bool writes)
    {
        if (depthMask == writes)
            return false;
        gl.DepthMask(writes);
        depthMask = writes;
        return true;
    }

    void SetScissor(PixelRect area)
    {
        if (scissor != area)
            gl.Scissor(area.X, area.Y, (uint)area.Width, (uint)area.Height);
        scissor = area;
    }

    void SetBlend((GLEnum Source, GLEnum Destination, GLEnum SourceAlpha, GLEnum DestinationAlpha) factors)
    {
        if (blend != factors)
            gl.BlendFuncSeparate(factors.Source, factors.Destination, factors.SourceAlpha, factors.DestinationAlpha);
        blend = factors;
    }

    void SetCullFace(TriangleFace face)
    {
        if (cullFace != face)
            gl.CullFace(face);
        cullFace = face;
    }

    void SetDepthOffset(float offset)
    {
        if (depthOffset != offset)
            gl.PolygonOffset(offset, offset);
        depthOffset = offset;
    }

    void SetDepthFunction(GLEnum function)
    {
        if (depthFunction != function)
            gl.DepthFunc(function);
        depthFunction = function;
    }

    void SetStencil((GLEnum Test, int Value, GLEnum Write) test)
    {
        if (stencil == test)
            return;
        gl.StencilFunc(test.Test, test.Value, byte.MaxValue);
        gl.StencilOp(GLEnum.Keep, GLEnum.Keep, test.Write);
        stencil = test;
    }

    // The comparisons are declared in OpenGL's order.
    static GLEnum Of(CompareMode mode) => GLEnum.Never + (int)mode;

    static GLEnum Of(StencilWrite write) => write switch
    {
        StencilWrite.Zero => GLEnum.Zero,
        StencilWrite.Replace => GLEnum.Replace,
        StencilWrite.Increment => GLEnum.Incr,
        StencilWrite.Decrement => GLEnum.Decr,
        _ => GLEnum.Keep,
    };

    static GLEnum Of(BlendFactor factor) => factor switch
    {
        BlendFactor.One => GLEnum.One,
        BlendFactor.SrcColor => GLEnum.SrcColor,
        BlendFactor.OneMinusSrcColor => GLEnum.OneMinusSrcColor,
        BlendFactor.DstColor => GLEnum.DstColor,
        BlendFactor.OneMinusDstColor => GLEnum.OneMinusDstColor,
        BlendFactor.SrcAlpha => GLEnum.SrcAlpha,
        BlendFactor.OneMinusSrcAlpha => GLEnum.OneMinusSrcAlpha,
        BlendFactor.DstAlpha => GLEnum.DstAlpha,
        BlendFactor.OneMinusDstAlpha => GLEnum.OneMinusDstAlpha,
        _ => GLEnum.Zero,
    };

    bool Switch(Feature feature, bool on)
    {
        if (switches[(int)feature] != on)
        {
            if (on)
                gl.Enable(Capabilities[(int)feature]);
            else
                gl.Disable(Capabilities[(int)feature]);
            switches[(int)feature] = on;
        }
        return on;
    }
}
