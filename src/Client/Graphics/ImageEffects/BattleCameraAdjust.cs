namespace ZARN;

/// <summary>Puts a full-screen material on the battle's scene camera, as soon as there is one, and has it record depth.</summary>
public sealed class BattleCameraAdjust : Component, IImageEffect
{
    const string SceneCameraName = "SceneCamera";

    public Material? mat;
    public int width = 512;
    public int height = 512;
    public Camera? sceneCamera;

    bool cameraInited;

    public bool HasWork => mat != null && cameraInited;

    public void Process(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, mat!);

    protected override void OnFrame()
    {
        if (cameraInited || SceneNode.Find(SceneCameraName)?.GetComponent<Camera>() is not { } camera)
            return;

        sceneCamera = camera;
        camera.Node.GetOrAddComponent<BattleCameraAdjust>().mat = mat;
        camera.DepthTextureMode = DepthTextureMode.Depth;
        cameraInited = true;
    }
}
