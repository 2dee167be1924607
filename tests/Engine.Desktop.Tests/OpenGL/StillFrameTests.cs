/*
 * Checks that with Quality.DrawsOnlyChanges on, a frame is drawn only when something that it shows
 * may have changed. Drew runs one frame and tells from the draw call count whether it was drawn,
 * so every call also moves the stage on, and the order of the calls is part of each test. The
 * usual pattern is a true result, which takes in the change, then a false one, which shows that
 * the picture has settled.
 */
using static Engine.Desktop.Tests.Stage;

namespace Engine.Desktop.Tests;

public sealed class StillFrameTests : IDisposable
{
    readonly Stage stage = new();

    public StillFrameTests()
    {
        Quality.DrawsOnlyChanges = true;
        // The first frame's cameras switch the lighting's keywords on for all shaders, which the next frame draws anew.
        stage.Draw();
    }

    public void Dispose() => stage.Dispose();

    /// <summary>Whether the frame drew anything at all.</summary>
    bool Drew()
    {
        stage.Draw();
        return Graphics.DrawCalls > 0;
    }

    /// <summary>
    /// Each name needs a case of its own in the switch below; without one nothing would change and
    /// the check for a drawn frame would fail.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "moved", "recoloured", "retextured", "pixels changed", "mesh changed", "hidden", "another shown", "sorted",
        "background", "camera moved", "global keyword", "global value", "light",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_shows_what_is_shown_is_not_drawn_and_any_change_is(string change)
    {
        var picture = new Texture2D(1, 1);
        picture.SetPixel(0, 0, Color.Red);
        picture.Apply();
        var material = new Material(Shader.Find("Sprite")) { MainTexture = picture };
        var quad = AddQuad(material);
        // A mesh of this quad's own, because "mesh changed" edits its corners in place while the
        // other quads use the built-in one.
        quad.SharedMesh = new Mesh(BuiltIn.Mesh("Quad")!);
        var other = AddQuad(Paint(Color.Blue, "Sprite"), x: 6);
        other.Enabled = false;
        // Left as it is, so that each frame that is drawn draws something.
        AddQuad(Paint(Color.White, "Sprite"), x: -10);
        Assert.True(Drew());
        stage.Expect(Color.Red);
        Assert.False(Drew());
        Assert.False(Drew());

        // Red stays the expectation where a change must cause a drawing but leave the middle as it
        // was, as with a global value or a light.
        Color expected = Color.Red;
        switch (change)
        {
            case "moved":
                quad.Transform.Position = new Vector3(6, 0, 0);
                expected = Color.Black;
                break;
            case "recoloured":
                material.Color = new Color(0.5f, 0.5f, 0.5f);
                // The tint multiplies the red texel: (1, 0, 0) times 0.5 gives (0.5, 0, 0).
                expected = new Color(0.5f, 0, 0);
                break;
            case "retextured":
                material.MainTexture = Texture2D.White;
                expected = Color.White;
                break;
            case "pixels changed":
                picture.SetPixel(0, 0, Color.Green);
                picture.Apply();
                expected = Color.Green;
                break;
            case "mesh changed":
                // The same mesh, its corners moved in place.
                quad.SharedMesh!.Positions.Edit(quad.SharedMesh.VertexCount).Fill(Vector3.Zero);
                // With all corners at one point the triangles have no area and cover no pixel.
                expected = Color.Black;
                break;
            case "hidden":
                quad.Node.SetActive(false);
                expected = Color.Black;
                break;
            case "another shown":
                other.Enabled = true;
                other.Transform.Position = Vector3.Zero;
                // Both quads now lie at the origin, so the higher order puts blue over red.
                other.SortingOrder = 1;
                expected = Color.Blue;
                break;
            case "sorted":
                other.Transform.Position = Vector3.Zero;
                other.Enabled = true;
                // The second quad is shown and settled first, so that the new sorting order is the
                // only change left for the final check.
                Assert.True(Drew());
                Assert.False(Drew());
                quad.SortingOrder = 2;
                break;
            case "background":
                quad.Enabled = false;
                // Hiding the quad is a change too, so it is drawn and settled before the
                // background alone changes.
                Assert.True(Drew());
                Assert.False(Drew());
                stage.Camera.BackgroundColor = Color.Green;
                expected = Color.Green;
                break;
            case "camera moved":
                // The middle of the view is now x = 6, where the only quad is disabled; the red
                // one ends at x = 2.
                stage.Camera.Transform.Position = new Vector3(6, 0, -10);
                expected = Color.Black;
                break;
            case "global keyword":
                Shader.EnableKeyword("SOME_GLOBAL_SWITCH");
                break;
            case "global value":
                Shader.Globals.SetFloat("u_SomeGlobal", 1);
                break;
            case "light":
                new SceneNode().AddComponent<Light>().Kind = LightKind.Directional;
                break;
        }

        Assert.True(Drew(), change);
        Assert.Empty(stage.Errors);
        stage.Expect(expected);
        // A change is drawn once, after which the frame counts as still again.
        Assert.False(Drew(), change);
    }

    [Fact]
    public void What_may_change_unseen_is_drawn_at_every_frame()
    {
        // The shader reads u_Time, so its picture can differ though no property is set between
        // frames.
        var clocked = Custom("@fragment\nvoid main() { o_Color = vec4(fract(u_Time), 0, 0, 1); }");
        var quad = AddQuad(clocked);
        Assert.True(Drew());
        Assert.True(Drew());

        // A picture that another camera draws into.
        quad.SharedMaterial = Paint(Color.Red);
        Assert.True(Drew());
        Assert.False(Drew());
        // Nothing draws into the target here; showing a render texture is enough to have every
        // frame drawn.
        var target = new RenderTexture(16, 16);
        quad.SharedMaterial.MainTexture = target;
        Assert.True(Drew());
        Assert.True(Drew());

        // A camera that draws into a picture of its own.
        quad.SharedMaterial.MainTexture = Texture2D.White;
        Assert.True(Drew());
        Assert.False(Drew());
        var second = AddCamera(depth: 1, clear: ClearMode.Nothing);
        second.TargetTexture = target;
        Assert.True(Drew());
        Assert.True(Drew());
        // Without its own target the second camera no longer forces drawing: one frame takes in
        // the change and the next is still.
        second.TargetTexture = null;
        Assert.True(Drew());
        Assert.False(Drew());

        // The switch off draws every frame again.
        Quality.DrawsOnlyChanges = false;
        // Nothing has changed since the still frame above, so only the switch can cause these
        // drawings.
        Assert.True(Drew());
        Assert.True(Drew());
    }
}
