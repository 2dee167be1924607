namespace Engine;

/// <summary>The active target, blits and single draws. Without a device nothing is drawn.</summary>
public static class Graphics
{
    const string CopyShader = "Hidden/Copy";
    const string ErrorShader = "Hidden/Error";

    static Graphics()
    {
        FrameRenderer.Install();
        FrameLoop.Resetting += Reset;
    }

    /// <summary>Set by a host that can draw.</summary>
    public static IGraphicsDevice? Device { get; set; }

    /// <summary>The number of draws since the last frame's rendering began.</summary>
    public static int DrawCalls { get; internal set; }

    internal static RenderTexture? Target => Surface.Target;

    /// <summary>Where draws go now, and the camera matrices they go through.</summary>
    internal static DrawSurface Surface { get; private set; } = DrawSurface.Whole(null);

    /// <summary>Draws a texture over the whole of a render texture, or of the screen, which becomes the active target.</summary>
    public static void Blit(Texture? source, RenderTexture? destination)
    {
        if (source is RenderTexture rendered && rendered != null)
        {
            Device?.Copy(rendered, AreaOf(rendered), destination, AreaOf(destination));
            SetTarget(destination);
            return;
        }

        Blit(source, destination, BuiltIn.Material(CopyShader)!);
    }

    /// <summary>The same through one pass of a material, or through all for -1. The source becomes its main texture.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass = -1) =>
        Blit(source, destination, material, pass, prepareOnly: false);

    /// <summary>
    /// Readies the device for that blit, and draws nothing; the destination becomes the active target. See
    /// <see cref="IGraphicsDevice.Prepare"/>.
    /// </summary>
    public static void PrepareBlit(Texture? source, RenderTexture? destination, Material material, int pass = -1) =>
        Blit(source, destination, material, pass, prepareOnly: true);

    /// <summary>
    /// Whether <see cref="BlitOver"/> can draw over the target, a null one being the screen: where it cannot, a pass that
    /// reworks a picture works on a copy of it through <see cref="Blit(Texture, RenderTexture, Material, int)"/>.
    /// </summary>
    public static bool CanBlitOver(RenderTexture? target) => Device?.ReadsOwnPixels(target) == true;

    /// <summary>
    /// Draws one pass of a material over the whole of the target, which becomes the active target: the pass reads the colour
    /// under each of its fragments as it starts, as <c>o_Color</c> where <c>TARGET_PIXEL</c> is defined, and the target needs
    /// no copy. Only where <see cref="CanBlitOver"/> says so.
    /// </summary>
    public static void BlitOver(RenderTexture? target, Material material, int pass) =>
        Blit(null, target, material, pass, prepareOnly: false, readsTarget: true);

    /// <summary>Readies the device for that draw, where it can make it, and draws nothing. See <see cref="PrepareBlit"/>.</summary>
    public static void PrepareBlitOver(RenderTexture? target, Material material, int pass)
    {
        if (CanBlitOver(target))
            Blit(null, target, material, pass, prepareOnly: true, readsTarget: true);
    }

    static void Blit(
        Texture? source, RenderTexture? destination, Material material, int pass, bool prepareOnly, bool readsTarget = false)
    {
        if (material == null)
            throw new ArgumentNullException(nameof(material));
        if (pass >= material.PassCount)
        {
            Log.Error($"The material '{material.Name}' has no pass {pass}.");
            return;
        }

        if (source != null)
            material.MainTexture = source;
        Use(DrawSurface.Whole(destination));
        SetModel(Matrix4x4.CreateScale(2));
        var passes = PassesOf(material);
        foreach (var shaderPass in pass < 0 ? passes : passes.Slice(pass, 1))
        {
            var command = new DrawCommand(BuiltIn.Mesh("Quad")!, 0, material, shaderPass)
            {
                IsBlit = true,
                ReadsTarget = readsTarget,
            };
            if (!prepareOnly)
                Submit(command);
            else if (shaderPass.AppliesTo(material))
                Device?.Prepare(command);
        }
    }

    /// <summary>Clears the active target's colour, its depth, or both.</summary>
    public static void Clear(Color? color, bool depth) => Device?.Clear(color, depth);

    /// <summary>Draws a mesh at once through the camera that is rendering, with one pass or, for -1, with all.</summary>
    public static void DrawNow(Mesh mesh, in Matrix4x4 model, Material material, int pass = -1)
    {
        var mirrored = SetModel(model);
        var passes = PassesOf(material);
        foreach (var shaderPass in (uint)pass < passes.Length ? passes.Slice(pass, 1) : passes)
        {
            for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
                Submit(new DrawCommand(mesh, subMesh, material, shaderPass) { Mirrored = mirrored });
        }
    }

    /// <summary>
    /// Readies the device to draw a renderer with a material that it may be given later, as a camera drawing into the active
    /// target would, and draws nothing. See <see cref="IGraphicsDevice.Prepare"/>.
    /// </summary>
    public static void Prepare(Renderer renderer, Material material, Camera camera)
    {
        if (Device is not { } device || renderer == null || material == null || renderer.MeshForReadying(camera) is not { } mesh)
            return;

        var mirrored = SetModel(renderer.ObjectToWorld);
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            Prepare(device, renderer, mesh, subMesh, material, subMesh, mirrored);
    }

    /// <summary>
    /// Readies the device to draw a renderer as a camera drawing into the active target draws it now: each material on the
    /// sub-mesh that its slot draws, with that slot's values. Nothing is drawn.
    /// </summary>
    internal static void PrepareAsDrawn(Renderer renderer, Camera camera)
    {
        if (Device is not { } device || renderer.MeshForReadying(camera) is not { SubMeshCount: > 0 } mesh)
            return;

        // Asked after the mesh, as the draw list asks: building the mesh may give the renderer its material.
        var materials = renderer.MaterialSlots;
        var mirrored = SetModel(renderer.ObjectToWorld);
        for (var slot = 0; slot < materials.Length; slot++)
        {
            // Materials beyond the last sub-mesh draw it again, as a fighter's shadow does.
            if (materials[slot] is { } material && material != null)
                Prepare(device, renderer, mesh, Math.Min(slot, mesh.SubMeshCount - 1), material, slot, mirrored);
        }
    }

    static void Prepare(
        IGraphicsDevice device, Renderer renderer, Mesh mesh, int subMesh, Material material, int slot, bool mirrored)
    {
        foreach (var pass in PassesOf(material))
        {
            if (!pass.AppliesTo(material))
                continue;
            device.Prepare(new DrawCommand(mesh, subMesh, material, pass)
            {
                Mirrored = mirrored,
                RendererBlock = renderer.ExistingProperties,
                SlotBlock = renderer.ExistingSlotProperties(slot),
            });
        }
    }

    internal static PixelRect AreaOf(RenderTexture? target) =>
        target != null ? new PixelRect(0, 0, target.Width, target.Height) : new PixelRect(0, 0, Screen.Width, Screen.Height);

    internal static void SetTarget(RenderTexture? target) => Use(Surface with { Target = target, Viewport = AreaOf(target) });

    internal static void Use(in DrawSurface surface)
    {
        Surface = surface;
        var area = surface.Viewport;
        Device?.SetTarget(surface.Target, area);
        Shader.Globals.SetMatrix(Uniforms.View, surface.View);
        Shader.Globals.SetMatrix(Uniforms.Projection, surface.Projection);
        Shader.Globals.SetMatrix(Uniforms.ViewProjection, surface.View * surface.Projection);
        Shader.Globals.SetVector(Uniforms.Viewport, new Vector4(area.X, area.Y, area.Width, area.Height));
    }

    /// <summary>Sets the transform of the draws that follow, and tells whether they appear mirrored.</summary>
    internal static bool SetModel(in Matrix4x4 model)
    {
        Shader.Globals.SetMatrix(Uniforms.Model, model);

        // An ordinary view has a negative determinant, as it turns the left-handed world into right-handed view space.
        return Handedness(model) * Handedness(Surface.View) > 0;
    }

    internal static ReadOnlySpan<ShaderPass> PassesOf(Material material) =>
        material.Shader != null ? material.Shader.Passes : BuiltIn.Shader(ErrorShader)!.Passes;

    internal static void Submit(in DrawCommand command)
    {
        if (!command.Pass.AppliesTo(command.Material))
            return;

        DrawCalls++;
        if (Device != null && !Device.Draw(command))
            Device.Draw(command with { Pass = BuiltIn.Shader(ErrorShader)!.Passes[0] });
    }

    static int Handedness(in Matrix4x4 matrix) =>
        Vector3.Dot(Vector3.Cross(matrix.X.AsVector3(), matrix.Y.AsVector3()), matrix.Z.AsVector3()) < 0 ? -1 : 1;

    static void Reset()
    {
        Surface = DrawSurface.Whole(null);
        DrawCalls = 0;
        RenderTexturePool.Reset();
    }
}
