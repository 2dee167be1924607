/*
 * Checks how materials load, copy and become a renderer's own, how shader text is parsed and how
 * its errors are located, and how quality settings limit passes and bone weights. Each test has
 * its own host. The renderer tests turn on the difference between a shared material, which many
 * renderers may hold, and the own copy that reading Material puts in a renderer's slot. The shader
 * tests build short texts in place, so that line numbers and pass counts can be read off them.
 */
namespace Engine.Tests;

public sealed class MaterialTests : IDisposable
{
    const string Body = "@fragment\nvoid main() { }\n";

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_material_loads_from_its_file_and_copies_whole()
    {
        var loaded = Serializer.Read<Material>("""
            { "type": "Material", "shader": "builtin:Lit", "queue": 2010, "enabledKeywords": ["RIM"],
              "floats": { "_Cutoff": 0.5 }, "colors": { "_Emission": [1, 0, 0, 1] }, "vectors": { "_MainTex_ST": [2, 2, 0, 3] },
              "textures": { "_MainTex": "builtin:black" } }
            """);
        var copy = EngineObject.Clone(loaded);
        loaded.SetFloat("_Cutoff", 1);

        // The source's cutoff was changed to 1 after cloning, so 0.5 shows that the copy holds its
        // own values.
        Assert.Equal((2010, true, 0.5f), (copy.RenderQueue, copy.IsKeywordEnabled("RIM"), copy.GetFloat("_Cutoff")));
        Assert.Equal((Color.White, Color.Red), (copy.Color, copy.GetColor("_Emission")));
        // The last two numbers of _MainTex_ST are the offset.
        Assert.Equal(new Vector2(0, 3), copy.MainTextureOffset);
        Assert.Same(Texture2D.Black, copy.MainTexture);
        // _Cutoff has a value in this material and is still not reported, so a stored value alone
        // does not make a property.
        Assert.Equal((true, false), (copy.HasProperty("_Color"), copy.HasProperty("_Cutoff")));
    }

    [Fact]
    public void Readying_the_shader_parser_makes_no_built_in_asset()
    {
        // It runs on another core while the main thread reads the built-in assets, which take no lock.
        Shader.WarmUp();
        var madeAfter = new Texture2D(1, 1).InstanceId;

        // Ids grow as objects are made. Had the warm-up already made this texture, its id would be
        // below that of the texture made just after it.
        Assert.True(BuiltIn.Texture("clear")!.InstanceId > madeAfter);
    }

    [Fact]
    public void Reading_a_renderers_own_material_copies_it_once_for_each_renderer()
    {
        var shared = new Material(Shader.Find("Sprite")) { Name = "Body" };
        var renderer = new SceneNode().AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [shared, null];

        var own = renderer.Material!;
        own.Color = Color.Red;
        Assert.Equal(("Body (Instance)", Color.White), (own.Name, shared.Color));
        // The own copy has replaced the shared material in slot 0, and the empty slot stays empty.
        Assert.Equal([own, null], renderer.Materials);
        Assert.NotSame(own, EngineObject.Clone(renderer).Material);
    }

    [Fact]
    public void A_copy_made_ahead_is_worn_as_the_own_copy_that_a_read_would_make_then_and_makes_nothing()
    {
        var shared = new Material(Shader.Find("Sprite")) { Name = "Body", RenderQueue = 2100 };
        shared.EnableKeyword("RIM");
        var renderer = new SceneNode().AddComponent<MeshRenderer>();
        var other = new SceneNode().AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [null, null];
        var ahead = renderer.MakeOwnCopy(shared);

        // What the copy was given meanwhile, and what the source has become since, are the source's again.
        (ahead.Color, ahead.RenderQueue) = (Color.Red, 3000);
        ahead.EnableKeyword("GLOW");
        (shared.Color, shared.Shader) = (Color.Blue, Shader.Find("Lit"));
        shared.DisableKeyword("RIM");
        // A copy is refused by a renderer it was not made for, and for a slot past the end: the
        // renderer has slots 0 and 1.
        Assert.False(other.WearOwnCopy(0, ahead, shared));
        Assert.False(renderer.WearOwnCopy(2, ahead, shared));
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // Wearing brings the copy up to date with its source as it is now, and must do so without
        // allocating.
        Assert.True(renderer.WearOwnCopy(0, ahead, shared));
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // Putting the shared material back makes the next read produce an ordinary own copy, to
        // compare with the one made ahead. Both should show the Lit shader, blue, queue 2100 and
        // no keywords.
        renderer.SharedMaterials = [shared, null];
        var made = renderer.Material!;
        renderer.SharedMaterials = [ahead, null];
        // Put back through SharedMaterials, the copy is recognised as this renderer's own, so the
        // read returns it instead of copying again.
        Assert.Same(ahead, renderer.Material);
        Assert.Equal(0, bytes);
        Assert.Equal(
            (made.Name, made.Shader, made.Color, made.RenderQueue, made.Keywords.ToArray()),
            (ahead.Name, ahead.Shader, ahead.Color, ahead.RenderQueue, ahead.Keywords.ToArray()));
    }

    [Fact]
    public void A_cloned_renderer_has_the_same_materials_in_an_array_of_its_own()
    {
        var (body, other) = (new Material(Shader.Find("Sprite")), new Material(Shader.Find("Sprite")));
        var renderer = new SceneNode().AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [body, null];

        var copy = EngineObject.Clone(renderer);
        Assert.Equal([body, null], copy.SharedMaterials);
        // This setter replaces slot 0 only. If the clone shared its array, the original would
        // change too.
        copy.SharedMaterial = other;
        Assert.Equal([body, null], renderer.SharedMaterials);
        Assert.Equal([other, null], copy.SharedMaterials);
    }

    [Theory]
    [InlineData(300, 2)]
    [InlineData(299, 1)]
    [InlineData(0, 1)]
    public void The_detail_limit_chooses_the_passes(int limit, int passes)
    {
        // The text has one pass at detail 100 and two at detail 300. A limit of 300 admits the
        // larger set, 299 falls back to the single pass, and 0, below both, still gets that pass.
        Shader.Parse("@shader Two\n" + Body + "@detail 100\n@pass\n@detail 300\n@pass\n@pass", "Two.shader");
        Quality.MaxShaderDetail = limit;
        Assert.Equal(passes, Shader.Find("Two")!.Passes.Length);
    }

    [Theory]
    [InlineData("@shader A\n@cull sideways", "Fx/A.shader:2")]
    [InlineData("@shader A\n\n#include \"Gone.glsl\"", "Fx/A.shader:3")]
    [InlineData("@shader A\n#include \"Broken.glsl\"", "Fx/Broken.glsl:2")]
    [InlineData("@shader A\n#include \"Fog.glsl\"\n@queue soon", "Fx/A.shader:3")]
    [InlineData("@shader A\n#include \"Loop.glsl\"", "includes itself")]
    [InlineData("@shader A", "no @fragment")]
    [InlineData(Body, "no @shader")]
    public void Format_errors_name_their_place_also_after_flattening(string text, string expected)
    {
        // The keys carry the folder because an include is looked up beside the file that names it.
        Dictionary<string, string> files = new() { ["Fx/Broken.glsl"] = "\n@blend", ["Fx/Loop.glsl"] = "#include \"Loop.glsl\"" };
        // Flattening and parsing both run inside the lambda, since an error may come from either.
        // The name "bundled" must not displace the place in the source file.
        var error = Assert.Throws<ShaderFormatException>(
            () => Shader.Parse(ShaderText.Flatten(text, "Fx/A.shader", files.GetValueOrDefault), "bundled"));
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData(SkinWeights.OneBone, 0)]
    [InlineData(SkinWeights.TwoBones, 10 * 0.3f / 0.8f)]
    [InlineData(SkinWeights.FourBones, 10 * 0.3f + 20 * 0.2f)]
    public void Skinning_blends_as_many_bones_as_the_quality_allows(SkinWeights limit, float expected)
    {
        var mesh = new Mesh();
        mesh.Positions.Add(Vector3.Zero);
        // The bones stand at x = 0, 10 and 20. One bone gives 0. Two give 10 * 0.3 / 0.8 = 3.75,
        // as the kept weights are scaled back to a sum of one. Four give 3 + 4 = 7.
        mesh.BoneWeights.Add(new BoneWeight(0, 1, 2, 0, new Vector4(0.5f, 0.3f, 0.2f, 0)));
        mesh.BindPoses.Edit(3).Fill(Matrix4x4.Identity);
        var skin = new SceneNode().AddComponent<SkinnedMeshRenderer>();
        (skin.SharedMesh, skin.Bones) = (mesh, [new SceneNode().Transform, new SceneNode().Transform, new SceneNode().Transform]);
        for (var i = 0; i < 3; i++)
            skin.Bones[i]!.Position = new Vector3(10 * i, 0, 0);

        Quality.SkinWeights = limit;
        // The mesh has a single vertex, so the centre of its bounds is that vertex after skinning.
        Assert.Equal(expected, skin.PosedMesh!.Bounds.Center.X, 0.001f);
    }
}
