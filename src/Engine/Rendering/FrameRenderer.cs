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
        if (!FrameLoop.Draws)
            return;
        if (Graphics.Device is { } device)
            Texture2D.UploadChanges(device);
        cameras.Clear();
        cameras.AddRange(Camera.All);
        if (!Quality.DrawsOnlyChanges)
            StillFrames.Forget();
        else if (StillFrames.IsStill(cameras))
        {
            FrameLoop.LeftStill = true;
            RenderTexturePool.Trim();
            return;
        }

        Graphics.Use(DrawSurface.Whole(null));
        if (!FirstCameraCoversScreen())
            Graphics.Clear(Color.Black, depth: true);

        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera == null || !camera.IsActiveAndEnabled)
                continue;

            var drawnBefore = Graphics.DrawCalls;
            camera.Render();

            // A device that draws on threads of its own then draws this camera's picture while the next camera's draws are
            // prepared, rather than all of them after the last. The last camera's go with the end of the frame.
            if (Graphics.DrawCalls > drawnBefore && i < cameras.Count - 1)
                Graphics.Device?.Flush();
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
