namespace Engine;

/// <summary>Draws a frame: every enabled camera from the lowest depth up, then the debug interface.</summary>
static class FrameRenderer
{
    static readonly List<Camera> cameras = [];
    static bool installed;

    /// <summary>Joins the frame loop, the first time that there is something to draw or to draw on.</summary>
    public static void Install()
    {
        if (!installed)
            FrameLoop.Add(FramePhase.Render, Render);
        installed = true;
    }

    static void Render()
    {
        Graphics.DrawCalls = 0;
        cameras.Clear();
        cameras.AddRange(Camera.All);
        Graphics.Use(DrawSurface.Whole(null));
        if (!FirstCameraCoversScreen())
            Graphics.Clear(Color.Black, depth: true);

        foreach (var camera in cameras)
        {
            if (camera != null && camera.IsActiveAndEnabled)
                camera.Render();
        }

        DebugGui.Draw();
        RenderTexturePool.Trim();
    }

    static bool FirstCameraCoversScreen()
    {
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture == null)
                return camera.ClearMode <= ClearMode.Color && camera.PixelArea == Graphics.AreaOf(null);
        }

        return false;
    }
}
