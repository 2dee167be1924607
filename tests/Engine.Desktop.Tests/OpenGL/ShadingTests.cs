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

    [Fact]
    public void A_lone_effect_drawn_over_the_window_gives_the_bytes_that_it_draws_from_a_copy()
    {
        AddPattern();
        var plain = stage.Draw().Pixels.ToArray();
        var tint = stage.Camera.Node.AddComponent<Tint>();
        var over = stage.Draw().Pixels.ToArray();
        Assert.Equal((1, 0), (tint.Over, tint.Copied));

        // As on a driver that cannot read a fragment's own pixel.
        ((GlDevice)Graphics.Device!).FetchesPixels = false;
        var copied = stage.Draw().Pixels.ToArray();
        Assert.Equal((1, 1), (tint.Over, tint.Copied));

        Assert.True(over.AsSpan().SequenceEqual(copied), "the two ways differ");
        Assert.InRange(Differing(plain, over), Screen.Width * Screen.Height * 9 / 10, int.MaxValue);
    }

    [Theory]
    [InlineData("bytes", true)]
    [InlineData("multisampled", false)]
    [InlineData("sRGB", false)]
    [InlineData("half floats", false)]
    [InlineData("a corner", false)]
    [InlineData("two effects", false)]
    public void An_effect_draws_over_a_target_only_where_its_own_pixels_are_what_a_copy_would_hold(string target, bool over)
    {
        AddPattern();
        var picture = target switch
        {
            "bytes" => new RenderTexture(320, 180),
            "multisampled" => new RenderTexture(320, 180, antiAliasing: 4),
            "sRGB" => new RenderTexture(320, 180, colorSpace: ColorSpaceMode.Srgb),
            "half floats" => new RenderTexture(320, 180, format: RenderTextureFormat.ARGBHalf),
            _ => null,
        };
        stage.Camera.TargetTexture = picture;
        if (target == "a corner")
            stage.Camera.Viewport = new Rect(0, 0, 0.5f, 0.5f);
        var tint = stage.Camera.Node.AddComponent<Tint>();
        if (target == "two effects")
            stage.Camera.Node.AddComponent<Tint>();
        stage.Draw();

        Assert.Equal(over ? (1, 0) : (0, 1), (tint.Over, tint.Copied));
        Assert.Equal(picture == null || over, Graphics.CanBlitOver(picture));
        stage.Camera.TargetTexture = null;
        EngineObject.DestroyNow(picture);
    }

    /// <summary>Coloured texels stretched over the view, so that nearly every pixel has a colour of its own.</summary>
    static void AddPattern()
    {
        var random = new Random(7);
        var texels = new Texture2D(9, 7);
        for (var y = 0; y < texels.Height; y++)
        {
            for (var x = 0; x < texels.Width; x++)
                texels.SetPixel(x, y, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255));
        }
        texels.Apply();
        var paint = new Material(Shader.Find("Unlit/Texture")) { MainTexture = texels };
        AddQuad(paint).Transform.LocalScale = new Vector3(32, 18, 1);
    }

    static int Differing(ReadOnlySpan<byte> one, ReadOnlySpan<byte> other)
    {
        var count = 0;
        for (var i = 0; i < one.Length; i += 4)
            count += one.Slice(i, 4).SequenceEqual(other.Slice(i, 4)) ? 0 : 1;
        return count;
    }

    /// <summary>A tint whose colour depends on each pixel's own light through a clamp, so that it cannot be a blend.</summary>
    sealed class Tint : Component, IImageEffect
    {
        readonly Material material = Custom("""
            @property texture _MainTex
            @fragment
            void main()
            {
            #ifdef TARGET_PIXEL
                vec3 color = o_Color.rgb;
            #else
                vec3 color = texture(_MainTex, v_Uv).rgb;
            #endif
                float light = clamp((luminance(color) - 0.4) * 3.0 + 0.5, 0.0, 1.0);
                o_Color = vec4(vec3(1.0, 0.3, 0.1) * mix(0.2, 1.0, light), 1.0);
            }
            """);

        public int Over { get; private set; }
        public int Copied { get; private set; }

        public bool ReadsOnlyOwnPixels => true;

        public void Process(RenderTexture source, RenderTexture? destination)
        {
            Copied++;
            Graphics.Blit(source, destination, material);
        }

        public void ProcessOver(RenderTexture? target)
        {
            Over++;
            Graphics.BlitOver(target, material, 0);
        }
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
