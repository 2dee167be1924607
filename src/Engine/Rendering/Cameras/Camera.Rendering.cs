namespace Engine;

public sealed partial class Camera
{
    const string DepthShader = "Hidden/DepthNormals";
    const int DepthBits = 24;

    readonly DrawList drawList = new();
    readonly List<IImageEffect> effects = [];
    readonly List<Renderer> preparing = [];
    Shader? replacementShader;
    string replacementTag = "";
    bool rendering;

    /// <summary>
    /// The copy of the picture that the image effects start from. It is the camera's own rather than a temporary one: effects
    /// such as a close-up's tint come seconds apart, by which time the pool has destroyed a temporary, and making it again
    /// costs the frame that shows the effect.
    /// </summary>
    RenderTexture? effectSource;

    /// <summary>Raised for every camera at each stage of its rendering.</summary>
    public static event Action<Camera, CameraStage>? Reached;

    /// <summary>
    /// Draws every object with this shader and its own material's values; null ends that. With a tag, only objects are drawn
    /// whose own shader gives the tag the same value as the replacement does.
    /// </summary>
    public void SetReplacementShader(Shader? shader, string tag = "") => (replacementShader, replacementTag) = (shader, tag);

    /// <summary>Draws now, whether or not the camera is enabled.</summary>
    public void Render()
    {
        if (rendering || PixelArea.IsEmpty)
            return;

        var (outerCamera, outerSurface) = (Current, Graphics.Surface);
        RenderTexture? depth = null;
        Current = this;
        rendering = true;
        try
        {
            Reach(CameraStage.Culling);
            drawList.Gather(this);
            Reach(CameraStage.Drawing);
            if (this == null)
                return;

            var surface = new DrawSurface(TargetTexture, PixelArea, WorldToCamera, Projection);
            SetUniforms();
            depth = RenderDepth(surface);
            RenderObjects(surface);
            Node.Notify<IPostRenderHandler>(static handler =>
            {
                if (handler is Component { Enabled: true })
                    handler.OnPostRender();
            });
            Reach(CameraStage.Drawn);
            ApplyImageEffects(surface);
        }
        finally
        {
            RenderTexture.ReleaseTemporary(depth);
            drawList.Clear();
            rendering = false;
            Current = outerCamera;
            Graphics.Use(outerSurface);
        }
    }

    /// <summary>
    /// Copies the camera's picture once, as its image effects do, and has each effect beside it ready its own draws, so that a
    /// device that builds a program on its first copy or draw has done so before an effect is switched on.
    /// </summary>
    public void PrepareImageEffects()
    {
        if (PixelArea.IsEmpty)
            return;

        // The picture is the camera's own, and is made here with no device too: made at the first effect, it came in the
        // frame of the first close-up.
        var (area, outerSurface) = (PixelArea, Graphics.Surface);
        var picture = EffectSource(area.Width, area.Height);
        if (Graphics.Device is not { } device)
            return;

        device.Copy(TargetTexture, area, picture, Graphics.AreaOf(picture));
        Node.GetComponents(effects);
        var fillsTarget = area == Graphics.AreaOf(TargetTexture);
        var destination = fillsTarget ? TargetTexture : RenderTexture.GetTemporary(area.Width, area.Height);
        foreach (var effect in effects)
        {
            try
            {
                effect.PrepareDraws(picture, destination);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        effects.Clear();
        if (!fillsTarget)
            RenderTexture.ReleaseTemporary(destination);
        Graphics.Use(outerSurface);
    }

    /// <summary>
    /// Readies the device for every object that the camera may draw, in or out of its view, and draws nothing: the pictures
    /// they show are uploaded and the programs they need are built, so that the frame that first shows them does neither.
    /// The camera need not be enabled. See <see cref="Graphics.Prepare"/>.
    /// </summary>
    public void PrepareObjects()
    {
        if (Graphics.Device == null || PixelArea.IsEmpty)
            return;

        var outerSurface = Graphics.Surface;
        Graphics.Use(new DrawSurface(TargetTexture, PixelArea, WorldToCamera, Projection));
        SetUniforms();
        // A renderer that a device call enables or disables would change the list that is walked.
        preparing.AddRange(Renderer.Active);
        try
        {
            foreach (var renderer in preparing)
            {
                if (renderer != null && renderer.IsActiveAndEnabled && Draws(renderer.Node.Layer))
                    Prepare(renderer);
            }
        }
        finally
        {
            preparing.Clear();
            Graphics.Use(outerSurface);
        }
    }

    /// <summary>Only time is at stake here: a renderer that fails is left to its first draw, and the others are still readied.</summary>
    void Prepare(Renderer renderer)
    {
        try
        {
            Graphics.PrepareAsDrawn(renderer, this);
        }
        catch (Exception e)
        {
            Log.Exception(e, renderer);
        }
    }

    protected override void OnDestroyed()
    {
        if (effectSource != null)
            DestroyNow(effectSource);
        effectSource = null;
    }

    internal bool HasReplacement => replacementShader != null;

    /// <summary>Whether anything beside its renderers may draw or change what it draws: listeners, or effects with work.</summary>
    internal bool HasDrawingHandlers()
    {
        if (Reached != null || Node.GetComponent<IPostRenderHandler>() != null)
            return true;
        Node.GetComponents(effects);
        var working = effects.Exists(static effect => effect is Component { IsActiveAndEnabled: true } && effect.HasWork);
        effects.Clear();
        return working;
    }

    void Reach(CameraStage stage) =>
        Guard.Raise(Reached, (Camera: this, Stage: stage), static (handler, e) => handler(e.Camera, e.Stage));

    void SetUniforms()
    {
        Shader.Globals.SetVector(Uniforms.CameraPosition, new Vector4(CameraToWorld.Translation, 1));
        Shader.Globals.SetVector(Uniforms.CameraPlanes, new Vector4(NearClip, FarClip, Orthographic ? 1 : 0, 0));
        Shader.Globals.SetFloat(Uniforms.Time, Clock.Time);
        Lighting.SetUniforms(CullingMask);
    }

    RenderTexture? RenderDepth(in DrawSurface surface)
    {
        if (DepthTextureMode == DepthTextureMode.None)
            return null;

        var texture = RenderTexture.GetTemporary(surface.Viewport.Width, surface.Viewport.Height, DepthBits);
        Graphics.Use(surface with { Target = texture, Viewport = Graphics.AreaOf(texture) });
        Graphics.Clear(new Color(0.5f, 0.5f, 1, 0), depth: true);
        drawList.Draw(BuiltIn.Shader(DepthShader), "", RenderQueue.LastOpaque);
        Shader.Globals.SetTexture(Uniforms.CameraDepth, texture.Depth);
        Shader.Globals.SetTexture(Uniforms.CameraNormals, texture);
        return texture;
    }

    void RenderObjects(in DrawSurface surface)
    {
        Graphics.Use(surface);
        if (ClearMode != ClearMode.Nothing)
            Graphics.Clear(ClearMode == ClearMode.Depth ? null : BackgroundColor, depth: true);
        drawList.Draw(replacementShader, replacementTag, int.MaxValue);
    }

    /// <summary>The effects work on a copy, so the target keeps its depth for the cameras that follow.</summary>
    void ApplyImageEffects(in DrawSurface surface)
    {
        Node.GetComponents(effects);
        effects.RemoveAll(static effect => effect is not Component { IsActiveAndEnabled: true } || !effect.HasWork);
        if (effects.Count == 0)
            return;

        var (target, area) = (surface.Target, surface.Viewport);
        var fillsTarget = area == Graphics.AreaOf(target);

        // A lone effect that reads only the pixel it draws needs no copy where the device reads that pixel from the target.
        if (effects.Count == 1 && fillsTarget && effects[0].ReadsOnlyOwnPixels && Graphics.CanBlitOver(target))
        {
            ApplyOver(effects[0], target);
            return;
        }

        var picture = EffectSource(area.Width, area.Height);
        Graphics.Device?.Copy(target, area, picture, Graphics.AreaOf(picture));
        for (var i = 0; i < effects.Count; i++)
        {
            var result = fillsTarget && i == effects.Count - 1 ? target : RenderTexture.GetTemporary(area.Width, area.Height);
            Apply(effects[i], picture!, result);
            ReleaseUnlessOwn(picture);
            picture = result;
        }

        if (fillsTarget)
            return;

        Graphics.Device?.Copy(picture, Graphics.AreaOf(picture), target, area);
        ReleaseUnlessOwn(picture);
    }

    /// <summary>Handed out as a temporary would be: with the filter and wrap that the pool gives.</summary>
    RenderTexture EffectSource(int width, int height)
    {
        if (effectSource == null || effectSource.Width != width || effectSource.Height != height)
        {
            if (effectSource != null)
                DestroyNow(effectSource);
            effectSource = new RenderTexture(width, height);
        }

        effectSource.Filter = FilterMode.Bilinear;
        effectSource.Wrap = TextureWrap.Clamp;
        return effectSource;
    }

    void ReleaseUnlessOwn(RenderTexture? texture)
    {
        if (texture != effectSource)
            RenderTexture.ReleaseTemporary(texture);
    }

    /// <summary>The target still holds the picture where the effect fails.</summary>
    static void ApplyOver(IImageEffect effect, RenderTexture? target)
    {
        try
        {
            effect.ProcessOver(target);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static void Apply(IImageEffect effect, RenderTexture source, RenderTexture? destination)
    {
        try
        {
            effect.Process(source, destination);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Graphics.Blit(source, destination);
        }
    }
}
