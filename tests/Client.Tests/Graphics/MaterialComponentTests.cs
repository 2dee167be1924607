namespace ZARN.Tests;

public sealed class MaterialComponentTests : IDisposable
{
    readonly TestHost game = new();

    [Fact]
    public void A_fade_comes_in_holds_and_goes()
    {
        var renderer = Add<MeshRenderer>("@property color _Color 1 0 0 1");
        renderer.Node.AddComponent<AutoFade>(
            fade => (fade.m_Renderer, fade.m_FadeInTime, fade.m_LastingTime, fade.m_FadeOutTime) = (renderer, 0.1f, 1, 0.1f));
        Assert.Equal(0, renderer.SharedMaterial!.Color.A);

        game.Step(20);
        Assert.Equal(Color.Red, renderer.SharedMaterial.Color);
        game.Step(80);
        Assert.Equal(Color.Red.WithAlpha(0), renderer.SharedMaterial.Color);
    }

    [Fact]
    public void A_screen_is_scanned_in_and_shakes_for_four_frames()
    {
        var screen = Add<MeshRenderer>("").SharedMaterial!;
        var flicker = new SceneNode().AddComponent<FlickerController>(made => made._ledMaterial = made._frontMaterial = screen);

        flicker._nextGrid = 64;
        game.Step();
        Assert.Equal(1.0048f, screen.GetFloat("_Scany"), 4);
        Assert.Equal(Color.White, screen.GetColor("_Ambient"));

        flicker._nextGrid = 65;
        game.Step(4);
        Assert.Equal(0.2f, screen.GetFloat("_ShakeTransform"), 4);
        game.Step();
        Assert.Equal((0, false), (screen.GetFloat("_ShakeTransform"), flicker.Enabled));
    }

    [Fact]
    public void The_heads_shadow_is_offset_and_lies_as_high_as_the_bodys()
    {
        var body = Add<SkinnedMeshRenderer>("@property float _ShadowHeight 2");
        var head = Add<SkinnedMeshRenderer>("@property float _ShadowHeight 0");
        head.Transform.Parent = body.Transform;
        head.SharedMaterial!.Name = body.SharedMaterial!.Name = "SimpleShadow";

        head.Node.AddComponent<ShadowOffset>();
        game.Step();

        Assert.True(head.SlotProperties(0).TryGet("_ShadowOffset", out var offset));
        Assert.True(head.SlotProperties(0).TryGet("_ShadowHeight", out var height));
        Assert.Equal((0.8f, 2), (offset.Numbers.Y, height.Numbers.X));
    }

    public void Dispose() => game.Dispose();

    static T Add<T>(string properties) where T : Renderer
    {
        var renderer = new SceneNode().AddComponent<T>();
        renderer.SharedMaterial = new Material(GraphicsRig.ShaderWith("Plain", 1, properties));
        return renderer;
    }
}
