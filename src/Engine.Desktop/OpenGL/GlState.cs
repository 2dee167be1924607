using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>OpenGL's switches, set only when they change.</summary>
sealed class GlState(GL gl)
{
    PassState? current;
    bool currentIsBlit;
    bool? mirrored;
    (uint Handle, bool EncodesSrgb)? framebuffer;
    uint program;
    PixelRect viewport;

    /// <param name="encodesSrgb">Off for copies: a driver may take the window's buffer for sRGB, and darken it when read.</param>
    public void BindFramebuffer(uint handle, bool encodesSrgb = false)
    {
        if (framebuffer == (handle, encodesSrgb))
            return;

        gl.BindFramebuffer(FramebufferTarget.Framebuffer, handle);
        Switch(EnableCap.FramebufferSrgb, encodesSrgb);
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

    public void Clear(PixelRect area, Color? color, bool depth)
    {
        // Write masks hold for clears too.
        current = null;
        gl.ColorMask(true, true, true, true);
        gl.DepthMask(true);
        if (color is { } fill)
            gl.ClearColor(fill.R, fill.G, fill.B, fill.A);

        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(area.X, area.Y, (uint)area.Width, (uint)area.Height);
        gl.Clear((color != null ? ClearBufferMask.ColorBufferBit : 0)
            | (depth ? ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit : 0));
        gl.Disable(EnableCap.ScissorTest);
    }

    /// <summary>Keeps the draws that follow from touching any pixel, or lets them draw again.</summary>
    public void ScissorNothing(bool on)
    {
        if (!on)
        {
            gl.Disable(EnableCap.ScissorTest);
            return;
        }

        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(0, 0, 0, 0);
    }

    public void Apply(in DrawCommand command)
    {
        if (mirrored != command.Mirrored)
            gl.FrontFace(command.Mirrored ? FrontFaceDirection.Ccw : FrontFaceDirection.CW);
        mirrored = command.Mirrored;

        var state = command.Pass.State;
        if (state == current && command.IsBlit == currentIsBlit)
            return;

        (current, currentIsBlit) = (state, command.IsBlit);
        var mask = state.ColorMask;
        gl.ColorMask(mask.Contains('r'), mask.Contains('g'), mask.Contains('b'), mask.Contains('a'));
        if (Switch(EnableCap.Blend, state.Blends))
            gl.BlendFuncSeparate(Of(state.Source), Of(state.Destination), Of(state.SourceAlpha), Of(state.DestinationAlpha));
        if (Switch(EnableCap.CullFace, state.Cull != CullMode.Off && !command.IsBlit))
            gl.CullFace(state.Cull == CullMode.Front ? TriangleFace.Front : TriangleFace.Back);
        if (Switch(EnableCap.PolygonOffsetFill, state.DepthOffset != 0))
            gl.PolygonOffset(state.DepthOffset, state.DepthOffset);
        if (Switch(EnableCap.DepthTest, (state.DepthWrite || state.DepthTest != CompareMode.Always) && !command.IsBlit))
        {
            gl.DepthFunc(Of(state.DepthTest));
            gl.DepthMask(state.DepthWrite);
        }

        if (Switch(EnableCap.StencilTest, state.UsesStencil))
        {
            gl.StencilFunc(Of(state.StencilTest), state.StencilValue, byte.MaxValue);
            gl.StencilOp(GLEnum.Keep, GLEnum.Keep, Of(state.StencilWrite));
        }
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

    bool Switch(EnableCap feature, bool on)
    {
        if (on)
            gl.Enable(feature);
        else
            gl.Disable(feature);
        return on;
    }
}
