using static Engine.Desktop.Tests.Stage;

namespace Engine.Desktop.Tests;

public sealed class ShadingTests : IDisposable
{
    readonly Stage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void Every_built_in_shader_compiles()
    {
        Assert.Contains("Particles/Additive", BuiltIn.ShaderNames);
        Assert.All(BuiltIn.ShaderNames, name => Assert.True(Shader.Find(name)!.IsSupported, string.Join("\n", stage.Errors)));
    }

    [Fact]
    public void A_compile_error_is_logged_once_with_its_place_and_draws_magenta()
    {
        var shader = Shader.Parse(
            "@shader Bad\n@fragment\n#include \"Part.glsl\"", "Fx/Bad.shader", _ => "\nvoid main() { nonsense; }");
        AddQuad(new Material(shader));
        stage.Draw();
        stage.Draw();

        stage.Expect(Color.Magenta);
        Assert.False(shader.IsSupported);
        Assert.Contains("Fx/Part.glsl:2", Assert.Single(stage.Errors));
        stage.Errors.Clear();
    }

    [Fact]
    public void Passes_of_one_source_share_a_program_until_the_last_of_them_goes()
    {
        const string Red = "@fragment\nvoid main() { o_Color = vec4(1, 0, 0, 1); }";
        var programs = ((GlDevice)Graphics.Device!).Programs;
        var first = Custom(Red);
        var firstQuad = AddQuad(first);
        stage.DrawAndExpect(Color.Red);
        var linked = programs.Count;

        // Another shader of the same text, and one that is written otherwise to the same effect, which is a program apart.
        var second = Custom(Red);
        var secondQuad = AddQuad(second, x: 6);
        AddQuad(Custom(Red.Replace("1, 0, 0, 1", "1.0, 0.0, 0.0, 1.0")), x: -6);
        stage.DrawAndExpect(Color.Red, 6);
        stage.Expect(Color.Red, -6);
        Assert.Equal(linked + 1, programs.Count);

        EngineObject.DestroyNow(firstQuad.Node);
        EngineObject.DestroyNow(first.Shader);
        stage.DrawAndExpect(Color.Red, 6);
        stage.Expect(Color.Black);
        Assert.Equal(linked + 1, programs.Count);
        EngineObject.DestroyNow(secondQuad.Node);
        EngineObject.DestroyNow(second.Shader);
        stage.Draw();
        stage.Draw();
        Assert.Equal(linked, programs.Count);
    }

    [Fact]
    public void Values_come_from_the_most_specific_place_and_do_not_leak_to_the_next_object()
    {
        var material = Custom("uniform vec4 _Shade;\n@fragment\nvoid main() { o_Color = _Shade; }");
        var quad = AddQuad(material);
        AddQuad(new Material(material), x: 6, z: 1);
        (Action<PropertyId, Color> Set, Color Color)[] steps =
        [
            (Shader.Globals.SetColor, Color.Red), (material.SetColor, Color.Green),
            (quad.Properties.SetColor, Color.Blue), (quad.SlotProperties(0).SetColor, Color.White),
        ];
        foreach (var (set, color) in steps)
        {
            set("_Shade", color);
            stage.DrawAndExpect(color);
            stage.Expect(Color.Red, 6);
        }
    }

    [Fact]
    public void Keywords_of_the_material_and_global_ones_choose_the_variant()
    {
        var material = Custom("""
            @fragment
            void main() {
                o_Color = vec4(0, 0, 0, 1);
            #ifdef RED
                o_Color.r = 1.0;
            #endif
            #if defined(GREEN) && !defined(NEVER)
                o_Color.g = 1.0;
            #endif
            }
            """);
        AddQuad(material);
        material.EnableKeyword("RED");
        stage.DrawAndExpect(Color.Red);
        Shader.EnableKeyword("GREEN");
        stage.DrawAndExpect(Color.Yellow);
        material.DisableKeyword("RED");
        stage.DrawAndExpect(Color.Green);
    }

    [Fact]
    public void A_replacement_shader_draws_only_objects_with_its_tag()
    {
        const string Tagged = "@tag Mirror Yes\n@property color _Color\n@fragment\n";
        var material = Custom(Tagged + "void main() { o_Color = _Color; }");
        material.Color = Color.Red;
        AddQuad(material);
        AddQuad(Paint(Color.Red), x: 6);

        stage.Camera.SetReplacementShader(Custom(Tagged + "void main() { o_Color = _Color.grba; }").Shader, "Mirror");
        stage.DrawAndExpect(Color.Green);
        stage.Expect(Color.Black, 6);
    }

    [Fact]
    public void A_camera_rendered_from_a_will_render_hook_leaves_the_outer_one_intact()
    {
        var inner = AddCamera();
        (inner.Enabled, inner.TargetTexture, inner.BackgroundColor) = (false, new RenderTexture(8, 8), Color.Green);
        inner.CullingMask = 0;
        var floor = AddQuad(new Material(Shader.Find("Unlit/Texture")) { MainTexture = inner.TargetTexture }, x: 6);
        floor.Node.AddComponent<Hooks>().WillRender = inner.Render;

        stage.DrawAndExpect(Color.Green, 6);
        stage.Expect(Color.Black);
    }

    [Fact]
    public void Image_effects_chain_within_the_viewport_and_keep_the_depth_for_later_cameras()
    {
        AddQuad(Paint(Color.Red));
        var rotate = Custom("@property texture _MainTex\n@fragment\nvoid main() { o_Color = texture(_MainTex, v_Uv).brga; }");
        stage.Camera.CullingMask = 1;
        stage.Camera.Node.AddComponent<Hooks>().Effect = rotate;
        stage.Camera.Node.AddComponent<Hooks>().Effect = rotate;
        var later = AddCamera(1, ClearMode.Nothing);
        later.CullingMask = 2;
        AddQuad(Paint(Color.White), x: 2, z: 1).Node.Layer = 1;
        stage.DrawAndExpect(Color.Blue, 1);
        stage.Expect(Color.White, 3);

        later.Enabled = false;
        stage.Camera.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        stage.DrawAndExpect(Color.Blue, 8);
        stage.Expect(Color.Black);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_depth_texture_gives_the_distance(bool orthographic)
    {
        AddQuad(Paint(Color.Red));
        (stage.Camera.Orthographic, stage.Camera.DepthTextureMode) = (orthographic, DepthTextureMode.Depth);
        stage.Camera.Node.AddComponent<Hooks>().Effect = Custom("""
            uniform sampler2D u_CameraDepth;
            @fragment
            void main() { o_Color = vec4(vec3(eyeDepth(texture(u_CameraDepth, v_Uv).r) / 20.0), 1); }
            """);
        stage.DrawAndExpect(Color.Grey);
        stage.Expect(Color.White, 10);
    }

    [Fact]
    public void Each_switch_of_a_profile_changes_the_picture()
    {
        stage.Camera.BackgroundColor = new Color(0, 0, 0.5f);
        AddQuad(Paint(Color.Red));
        var profile = stage.Camera.Node.AddComponent<PostProcessing>().Profile = new PostProcessingProfile();
        stage.DrawAndExpect(new Color(0, 0, 0.5f), 2.1f);

        profile.Bloom.Enabled = profile.Vignette.Enabled = true;
        stage.Draw();
        Assert.InRange(stage.At(2.1f, 0).R, 20, 128);
        Assert.InRange(stage.At(15.9f, 8.9f).B, 65, 76);

        (profile.Bloom.Enabled, profile.ColorGrading.Enabled, profile.ColorGrading.Saturation) = (false, true, 0);
        stage.DrawAndExpect(new Color(0.3f, 0.3f, 0.3f));
    }

    [Fact]
    public void Depth_of_field_blurs_only_what_is_out_of_focus()
    {
        AddQuad(Paint(Color.White));
        var lens = stage.Camera.Node.AddComponent<DepthOfField>();
        stage.DrawAndExpect(Color.White, 1.96f);
        lens.FocalLength = 3;
        stage.Draw();
        Assert.InRange(stage.At(1.96f, 0).R, 128, 230);
    }
}
