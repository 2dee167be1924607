using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>A real window with a camera that sees x from -16 to 16 and y from -9 to 9, on black. It needs a display.</summary>
sealed class Stage : IDisposable
{
    const int PixelsPerUnit = 40;

    readonly TempFolder folder = new();
    readonly Texture2D shot = new(1, 1);
    bool wantsShot;

    // The software driver of the virtual display gives a deleted object's name out again only when asked to, as other
    // drivers do unasked: a binding kept for a deleted picture then draws wrong here too. Set before any window opens.
    static Stage() => _ = setenv("force_gl_names_reuse", "true", 0);

    public Stage()
    {
        Engine.Host.Current?.Dispose();
        Host = new DesktopHost(new HostOptions { PersistentPath = folder["persistent"] });
        Quality.VSyncCount = 0;
        Log.Written += entry => Errors.AddRange(entry.IsError ? [entry.Message] : []);
        FrameLoop.Add(FramePhase.EndOfFrame, TakeShot);
        Camera = AddCamera();
    }

    public DesktopHost Host { get; }
    public Camera Camera { get; }

    /// <summary>A test that expects errors clears them; any that are left fail it.</summary>
    public List<string> Errors { get; } = [];

    public static Camera AddCamera(float depth = 0, ClearMode clear = ClearMode.Color)
    {
        var camera = new SceneNode().AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Depth, camera.ClearMode) = (true, 9, depth, clear);
        camera.BackgroundColor = Color.Black;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    public static Material Paint(Color color, string shader = "Unlit/Color") => new(Shader.Find(shader)) { Color = color };

    public static Material Custom(string text) => new(Shader.Parse("@shader Test\n" + text, "Test.shader"));

    /// <summary>A square four units across.</summary>
    public static MeshRenderer AddQuad(Material material, float x = 0, float y = 0, float z = 0)
    {
        var quad = new SceneNode().AddComponent<MeshRenderer>();
        (quad.SharedMesh, quad.SharedMaterial) = (BuiltIn.Mesh("Quad"), material);
        quad.Transform.Position = new Vector3(x, y, z);
        quad.Transform.LocalScale = new Vector3(4);
        return quad;
    }

    public static void AssertNear(Color32 expected, Color32 actual)
    {
        int[] differences = [expected.R - actual.R, expected.G - actual.G, expected.B - actual.B];
        Assert.True(differences.Max(Math.Abs) <= 3, $"Expected {expected}, found {actual}");
    }

    /// <summary>Runs a frame and keeps its picture.</summary>
    public Texture2D Draw()
    {
        wantsShot = true;
        Host.Step();
        return shot;
    }

    /// <summary>The colour that the last picture has at a place in the camera's units.</summary>
    public Color32 At(float x, float y)
    {
        var scale = (float)PixelsPerUnit * shot.Height / Screen.DefaultHeight;
        return shot.GetPixel((int)(shot.Width / 2 + x * scale), (int)(shot.Height / 2 + y * scale));
    }

    public void Expect(Color expected, float x = 0, float y = 0) => AssertNear(expected, At(x, y));

    public void DrawAndExpect(Color expected, float x = 0, float y = 0)
    {
        Draw();
        Assert.Empty(Errors);
        Expect(expected, x, y);
    }

    public void Dispose()
    {
        var deviceError = Host.Window.Gl.GetError();
        FrameLoop.Remove(FramePhase.EndOfFrame, TakeShot);
        Host.Dispose();
        folder.Dispose();
        Assert.Equal(0, (int)deviceError);
        Assert.True(Errors.Count == 0, string.Join("\n", Errors.Distinct()));
    }

    /// <summary>Keeps the screen's picture as it stands now, between frames as well, for <see cref="At"/>.</summary>
    public Texture2D Shoot()
    {
        shot.Resize(Screen.Width, Screen.Height);
        shot.ReadPixels(new Rect(0, 0, Screen.Width, Screen.Height));
        return shot;
    }

    [DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    void TakeShot()
    {
        if (!wantsShot)
            return;

        wantsShot = false;
        Shoot();
    }
}
