/*
 * Opens an SDL window with an OpenGL 3.3 core context and draws one fixed scene, as a baseline to
 * time another renderer against. The constructor does all the setup: window, context, fixed state,
 * program, picture and vertex buffers, and leaves everything bound. Step relies on those bindings
 * and only clears, issues one indexed draw and swaps, so a frame holds little besides the
 * rasterizer's work. All calls belong on the thread where the constructor made the context
 * current, and Dispose comes last.
 */
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Benchmarks;

/// <summary>
/// The floor without the engine: a program of a few calls that opens its window as the desktop host does and draws the
/// same four blended layers of the same picture, with the same shading, so that what the device adds on top of OpenGL
/// can be told from what the rasterizer itself takes.
/// </summary>
sealed unsafe class BareFloor : IDisposable
{
    /// <summary>
    /// Sizes both the index buffer and the draw in Step: 4 layers of 6 indices make 24.
    /// </summary>
    const int Layers = 4;
    const int PictureSize = 32;

    // The widgets' shading, without the panels' clipping, which the floor's panel does not use.
    const string VertexSource = """
        #version 330 core
        layout(location = 0) in vec3 a_Position;
        layout(location = 2) in vec2 a_Uv;
        layout(location = 4) in vec4 a_Color;
        out vec2 v_Uv;
        out vec4 v_Color;
        void main()
        {
            gl_Position = vec4(a_Position, 1.0);
            v_Uv = a_Uv;
            v_Color = a_Color;
        }
        """;

    /// <summary>
    /// A tint whose red is below 0.002 selects a grey picture: its luminance times the mean of the
    /// tint's green and blue. As a byte, only red 0 qualifies, since 1 already gives about 0.0039.
    /// The white tint used here takes the other branch and leaves the texel unchanged.
    /// </summary>
    const string FragmentSource = """
        #version 330 core
        uniform sampler2D u_Picture;
        in vec2 v_Uv;
        in vec4 v_Color;
        out vec4 o_Color;
        void main()
        {
            vec4 texel = texture(u_Picture, v_Uv);
            vec3 color = v_Color.r < 0.002 ? vec3(dot(texel.rgb, vec3(0.299, 0.587, 0.114)) * (v_Color.g + v_Color.b) * 0.5)
                : texel.rgb * v_Color.rgb;
            o_Color = vec4(color, texel.a * v_Color.a);
        }
        """;

    readonly SDL_Window* window;
    readonly SDL_GLContextState* context;
    readonly GL gl;
    readonly uint program, vertexArray, texture;
    /// <summary>
    /// In order: positions, picture coordinates, colors, indices.
    /// </summary>
    readonly uint[] buffers = new uint[4];

    public BareFloor()
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new InvalidOperationException($"SDL has no video: {SDL_GetError()}");
        // These attributes are read when the window and context are created, so they must be set
        // before both.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        window = SDL_CreateWindow("Bare floor", Screen.DefaultWidth, Screen.DefaultHeight,
            SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        // A failed window leaves the context null too, so the one check below covers both
        // failures.
        context = window != null ? SDL_GL_CreateContext(window) : null;
        if (context == null)
            throw new InvalidOperationException($"No OpenGL 3.3 window: {SDL_GetError()}");
        // No waiting for the display's refresh, which would otherwise hide the time a frame takes.
        SDL_GL_SetSwapInterval(0);
        // Creating the context also made it current, which looking up the OpenGL functions may
        // depend on.
        gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));

        // The viewport is in pixels, which on a high-density display can outnumber the units the
        // window was asked for in.
        int width, height;
        SDL_GetWindowSizeInPixels(window, &width, &height);
        gl.Viewport(0, 0, (uint)width, (uint)height);
        gl.Disable(EnableCap.Dither);
        gl.Enable(EnableCap.Blend);
        // With the picture's alpha of 128, each layer keeps 127/255 of the color below, so after
        // four layers about 6% of the clear color remains.
        gl.BlendFuncSeparate(GLEnum.SrcAlpha, GLEnum.OneMinusSrcAlpha, GLEnum.One, GLEnum.OneMinusSrcAlpha);
        gl.ClearColor(0, 0, 0, 1);
        // The widgets' pass tests depth, less or equal, without writing it, as the device sets it for the floor's draw.
        gl.Enable(EnableCap.DepthTest);
        // The quads lie at depth 0.5 and the buffer is cleared to 1, so every layer passes and
        // gets blended.
        gl.DepthFunc(DepthFunction.Lequal);

        program = Link();
        gl.UseProgram(program);
        // Unit 0 is where CreatePicture binds the texture. The uniform goes to the program in use,
        // hence UseProgram first.
        gl.Uniform1(gl.GetUniformLocation(program, "u_Picture"), 0);
        texture = CreatePicture();
        vertexArray = gl.GenVertexArray();
        // Must be bound before FillLayers, as it records the attribute pointers and the index
        // buffer that Step draws from.
        gl.BindVertexArray(vertexArray);
        gl.GenBuffers(buffers);
        FillLayers();
    }

    /// <summary>Clears, draws the layers in one call, as the floor's panel batches them, and shows the frame.</summary>
    public void Step()
    {
        // Events are drained and dropped, which keeps the window responsive to the system.
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
        }
        // Clearing obeys the depth mask: left off from the last frame, it would keep the depth
        // buffer from being cleared.
        gl.DepthMask(true);
        gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit);
        gl.DepthMask(false);
        // The null is an offset of zero into the bound index buffer.
        gl.DrawElements(PrimitiveType.Triangles, Layers * 6, DrawElementsType.UnsignedInt, null);
        SDL_GL_SwapWindow(window);
    }

    /// <summary>
    /// OpenGL objects go while their context still exists, then the context, its window and SDL
    /// itself.
    /// </summary>
    public void Dispose()
    {
        gl.DeleteBuffers(buffers);
        gl.DeleteVertexArray(vertexArray);
        gl.DeleteTexture(texture);
        gl.DeleteProgram(program);
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    uint Link()
    {
        var linked = gl.CreateProgram();
        foreach (var (stage, source) in new[] { (ShaderType.VertexShader, VertexSource), (ShaderType.FragmentShader, FragmentSource) })
        {
            var shader = gl.CreateShader(stage);
            gl.ShaderSource(shader, source);
            gl.CompileShader(shader);
            if (gl.GetShader(shader, ShaderParameterName.CompileStatus) == 0)
                throw new InvalidOperationException(gl.GetShaderInfoLog(shader));
            gl.AttachShader(linked, shader);
            // An attached shader is only marked for deletion here, and goes once the program is
            // deleted.
            gl.DeleteShader(shader);
        }
        gl.LinkProgram(linked);
        if (gl.GetProgram(linked, ProgramPropertyARB.LinkStatus) == 0)
            throw new InvalidOperationException(gl.GetProgramInfoLog(linked));
        return linked;
    }

    /// <summary>The floor's picture: the same pixels, filtered and clamped as a picture is by default.</summary>
    uint CreatePicture()
    {
        var pixels = new byte[PictureSize * PictureSize * 4];
        // Red repeats every 32 pixels, so it runs across each row, while green climbs slowly down
        // the rows: pixel 33 gets red 8, green 8, blue 200, alpha 128.
        for (var i = 0; i < PictureSize * PictureSize; i++)
            (pixels[4 * i], pixels[4 * i + 1], pixels[4 * i + 2], pixels[4 * i + 3]) = ((byte)(i * 8), (byte)(i / 4), 200, 128);
        var handle = gl.GenTexture();
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, handle);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        fixed (byte* first = pixels)
        {
            gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba8, PictureSize, PictureSize, 0, PixelFormat.Rgba,
                PixelType.UnsignedByte, first);
        }
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        // Only level 0 is uploaded; the default minifying filter expects mipmaps and would leave
        // the texture incomplete.
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        return handle;
    }

    /// <summary>Four quads over the whole window, white and opaque in their tint, as the widgets' vertices are.</summary>
    void FillLayers()
    {
        float[] corners = [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0];
        float[] uvs = [0, 0, 1, 0, 1, 1, 0, 1];
        List<float> positions = [], uv = [];
        List<byte> colors = [];
        List<uint> indices = [];
        for (var layer = 0; layer < Layers; layer++)
        {
            // Indices count over all layers: layer 2 starts at 8 and gives 8, 9, 10 and 10, 11, 8.
            var first = (uint)(layer * 4);
            positions.AddRange(corners);
            uv.AddRange(uvs);
            colors.AddRange(Enumerable.Repeat((byte)255, 16));
            indices.AddRange([first, first + 1, first + 2, first + 2, first + 3, first]);
        }

        // Locations 0, 2 and 4 match the vertex shader's layout. Colors are normalized, so byte
        // 255 arrives as 1.0.
        Fill(buffers[0], 0, 3, VertexAttribPointerType.Float, false, positions.ToArray());
        Fill(buffers[1], 2, 2, VertexAttribPointerType.Float, false, uv.ToArray());
        Fill(buffers[2], 4, 4, VertexAttribPointerType.UnsignedByte, true, colors.ToArray());
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, buffers[3]);
        gl.BufferData<uint>(BufferTargetARB.ElementArrayBuffer, indices.ToArray(), BufferUsageARB.StaticDraw);
    }

    /// <summary>
    /// The attribute pointer takes whichever array buffer is bound at that moment, so binding comes
    /// first. A stride of 0 means tightly packed items.
    /// </summary>
    void Fill<T>(uint buffer, uint location, int size, VertexAttribPointerType type, bool normalized, T[] items)
        where T : unmanaged
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffer);
        gl.BufferData<T>(BufferTargetARB.ArrayBuffer, items, BufferUsageARB.StaticDraw);
        gl.VertexAttribPointer(location, size, type, normalized, 0, null);
        gl.EnableVertexAttribArray(location);
    }
}
