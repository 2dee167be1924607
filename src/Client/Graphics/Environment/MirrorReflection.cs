using GraphicsLevel;

namespace ZARN;

/// <summary>Makes the level floor beside it reflect the fighters, through a hidden camera that looks from below.</summary>
[Scriptable]
public sealed class MirrorReflection : Component, IWillRenderHandler
{
    public const int TEXTURE_SCALE_DEFAULT = 2;
    const string ShaderName = "Hidden/Character/CharacterMirrorReflect";
    const string ShaderTag = "MirrorReflect";
    const string CameraNamePrefix = "MirrorReflectCamera for ";
    const int DepthBits = 16;
    const float CameraDepth = -10;
    const float LeastCameraHeight = 0.001f;

    static readonly PropertyId ReflectionTexture = "_ReflectionTex";
    static readonly PropertyId BlurAmount = "_BlurInt";

    /// <summary>The camera's size in pixels is divided by this, and by 2 at least.</summary>
    public int m_TextureScale = TEXTURE_SCALE_DEFAULT;

    /// <summary>How far above the node the mirror's plane lies.</summary>
    public float m_ClipPlaneOffset = 0.07f;

    /// <summary>The reflection is redrawn once in this many times that the floor is drawn.</summary>
    public int Frequency = 2;

    public float Attenuation = 3;
    public int blurInt;

    RenderTexture? m_ReflectionTexture;
    int m_OldReflectionTextureScale;

    /// <summary>The fighters' camera, once one has been announced.</summary>
    Camera? currentCam;

    Camera? reflectionCamera;
    Shader? reflectShader;
    int flash = 1;
    Renderer? curRenderer;
    Material?[] curMaterials = [];

    static int m_ReflectLayers => KLayer.MASK_ShowModel | KLayer.MASK_Player | KLayer.MASK_PlayerFront | KLayer.MASK_SceneReflect;

    Camera? cam => currentCam != null ? currentCam : Camera.Current;

    public void OnMaxSkillCamChange(bool isMaxSkill) =>
        Enabled = !isMaxSkill && (KGraphicLevelSetting.CurData?.mirrorReflection ?? true);

    public void ModifyStatus()
    {
        if (KGraphicLevelSetting.CurData is { } level)
            Enabled = level.mirrorReflection;
    }

    public void OnWillRender(Camera camera)
    {
        if (!IsActiveAndEnabled || flash++ < Frequency)
            return;

        flash = 1;
        var viewer = cam;
        if (viewer == null || viewer.Orthographic)
            return;

        var mirrored = Prepare(viewer);
        if (MathF.Abs(viewer.Transform.Position.Y) >= LeastCameraHeight)
            DrawReflection(viewer, mirrored);
    }

    protected override void OnCreated()
    {
        UIEventMgr.RemoveEvent<List<Camera>>(UIEventType.CameraChange, OnCameraChange);
        UIEventMgr.AddEvent<List<Camera>>(UIEventType.CameraChange, OnCameraChange);
        UIEventMgr.RemoveEvent<bool>(UIEventType.GraphicLevelChange, OnMirrorReflectionChange);
        UIEventMgr.AddEvent<bool>(UIEventType.GraphicLevelChange, OnMirrorReflectionChange);
        ModifyStatus();
    }

    protected override void OnEnabled()
    {
        // Set before the camera is known: a mirror enabled with none, as every mirror is at its scene's load, would
        // otherwise never have its attenuation and would show no reflection at all.
        Shader.Globals.SetFloat("_ReflectAtten", Attenuation);
        if (cam is not { } viewer)
            return;

        Prepare(viewer);
        UpdateCameraModes(currentCam, reflectionCamera);
        ModifyRenderer();
    }

    // The listeners stay until the mirror is destroyed: dropped here, a mirror that a lower level had turned off would stay
    // off when the level is raised again, and would reflect from a camera that is no longer the fighters'.
    protected override void OnDisabled()
    {
        reflectShader = null;
        ReleaseReflectionTexture();
        DeleteMirrorCamera();
    }

    protected override void OnDestroyed()
    {
        UIEventMgr.RemoveEvent<List<Camera>>(UIEventType.CameraChange, OnCameraChange);
        UIEventMgr.RemoveEvent<bool>(UIEventType.GraphicLevelChange, OnMirrorReflectionChange);
    }

    static void UpdateCameraModes(Camera? source, Camera? destination)
    {
        if (source == null || destination == null)
            return;

        destination.Node.Name = CameraNamePrefix + source.Node.Name;
        destination.FarClip = source.FarClip;
        destination.NearClip = source.NearClip;
        destination.Orthographic = source.Orthographic;
        destination.FieldOfView = source.FieldOfView;
        destination.Aspect = source.Aspect;
        destination.OrthographicSize = source.OrthographicSize;
    }

    static Matrix4x4 CalculateReflectionMatrix(Vector3 point) => Matrix4x4.CreateReflection(new Plane(Vector3.UnitY, -point.Y));

    /// <summary>The level plane through a point, in the camera's view space.</summary>
    static Vector4 CameraSpacePlane(Camera camera, Vector3 point)
    {
        var view = camera.WorldToCamera;
        var normal = Vector3.TransformNormal(Vector3.UnitY, view).Normalized();
        return new Vector4(normal, -Vector3.Dot(Vector3.Transform(point, view), normal));
    }

    void OnMirrorReflectionChange(UIEventData<bool> _) => ModifyStatus();

    void OnCameraChange(UIEventData<List<Camera>> change)
    {
        if (change.data is not { Count: > 0 } cameras)
            return;

        currentCam = cameras[0];
        UpdateCameraModes(currentCam, reflectionCamera);
    }

    /// <returns>The reflection camera, with its texture.</returns>
    Camera Prepare(Camera viewer)
    {
        if (m_ReflectionTexture == null || m_TextureScale != m_OldReflectionTextureScale)
            InitReflectionTexture(viewer);
        if (reflectionCamera == null)
            reflectionCamera = CreateMirrorCamera(viewer);
        reflectionCamera.TargetTexture = m_ReflectionTexture;
        return reflectionCamera;
    }

    void DrawReflection(Camera viewer, Camera mirrored)
    {
        var surface = Transform.Position + Vector3.UnitY * m_ClipPlaneOffset;
        var reflection = CalculateReflectionMatrix(surface);
        mirrored.WorldToCamera = reflection * viewer.WorldToCamera;

        // With the near plane on the floor, nothing below it shows in the mirror.
        mirrored.Projection = viewer.ObliqueProjection(CameraSpacePlane(mirrored, surface));
        mirrored.Transform.Position = Vector3.Transform(viewer.Transform.Position, reflection);
        mirrored.Transform.EulerAngles = viewer.Transform.EulerAngles with { X = 0 };
        mirrored.Render();
    }

    void InitReflectionTexture(Camera viewer)
    {
        KRenderTextureUtil.Release(ref m_ReflectionTexture);
        var divisor = Math.Max(TEXTURE_SCALE_DEFAULT, m_TextureScale);
        m_ReflectionTexture = KRenderTextureUtil.GetTemporary("MirrorReflection_" + Node.Name,
            KRenderTextureUtil.Share(viewer.PixelWidth, divisor), KRenderTextureUtil.Share(viewer.PixelHeight, divisor),
            DepthBits, RenderTextureFormat.ARGB32);
        m_OldReflectionTextureScale = m_TextureScale;
        ModifyRenderer();
    }

    /// <summary>The floor lets go of the texture too, or it would show whatever the next borrower draws.</summary>
    void ReleaseReflectionTexture()
    {
        KRenderTextureUtil.Release(ref m_ReflectionTexture);
        ModifyRenderer();
    }

    void ModifyRenderer()
    {
        curRenderer = GetComponent<Renderer>();
        curMaterials = curRenderer != null ? [.. curRenderer.SharedMaterials] : [];
        foreach (var material in curMaterials)
        {
            if (material == null)
                continue;
            if (material.HasProperty(ReflectionTexture))
                material.SetTexture(ReflectionTexture, m_ReflectionTexture);
            if (material.HasProperty(BlurAmount))
                material.SetFloat(BlurAmount, blurInt);
        }
    }

    Camera CreateMirrorCamera(Camera source)
    {
        var camera = new SceneNode().AddComponent<Camera>();
        camera.Enabled = false;
        (camera.ClearMode, camera.BackgroundColor) = (ClearMode.Color, Color.Clear);
        (camera.CullingMask, camera.Depth) = (m_ReflectLayers, CameraDepth);
        camera.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        UpdateCameraModes(source, camera);

        reflectShader = Shader.Find(ShaderName);
        if (reflectShader == null)
            KDebug.AddErrorLogF("reflectShader is null");
        camera.SetReplacementShader(reflectShader, ShaderTag);
        return camera;
    }

    void DeleteMirrorCamera()
    {
        if (reflectionCamera != null)
            Destroy(reflectionCamera.Node);
        reflectionCamera = null;
    }
}
