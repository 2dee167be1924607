/*
 * Checks the packer from end to end: where content lands, how bundles depend on each other, what a
 * repeated pack redoes, how faulty content is refused, and how signed patch steps are made.
 * Content stays in the fixture's folder between Pack calls within a test, so a later call names
 * only the files that it adds or changes. Tests that need several packs side by side run
 * ContentPacker on the same content with another output folder.
 */
using System.Security.Cryptography;
using System.Text.Json;
using ZARN;

namespace Packer.Tests;

public class PackingTests : PackFixture
{
    /// <summary>
    /// The word "red" occurs once, so a test can replace it to get a different picture.
    /// </summary>
    const string Square = """<svg width="4" height="4"><rect width="4" height="4" fill="red"/></svg>""";

    [Fact]
    public void Files_lie_where_the_client_asks_for_them()
    {
        // The draft's text is no drawing, so this pack succeeds only if files with a leading
        // underscore are not imported on their own. The material names X.png although the source
        // is X.svg: references use the packed asset's name.
        Pack(
            ("pack.json", """{"version":"1.2.3.0","chunks":["Assets/Notes/"]}"""),
            ("Assets/Art/X.svg", Square),
            ("Assets/Art/X.mat", """{"Textures":{"_MainTex":"Assets/Art/X.png"}}"""),
            ("Assets/Art/_Draft.svg", "unfinished"),
            ("Assets/Notes/Deep/A.txt", "a"),
            ("Assets/Maps/Town.scene", "{}"),
            ("Assets/Content/Scripts/Lua/Common/Conf/ConfigMgr.lua", ""),
            ("Assets/Content/Scripts/LuaConfig/Conf/Hero.csv", "id"),
            ("Resources/Config/StringTable.json", "{}"),
            ("Streaming/AssetBundles/Opening.mp4", "movie"),
            ("Streaming/ClientVersion.json", """{"areaName":"client"}"""));

        // The material and the picture share a bundle because their paths differ only in
        // extension.
        Assert.Equal(["x.mat", "x.png"], Open("Assets/Art/X").AssetNames);
        // The chunk listed in pack.json gathers the folder with its subfolders into one bundle,
        // where Deep/A.txt is just a.txt.
        Assert.Equal(["a.txt"], Open("Assets/Notes/").AssetNames);
        Assert.Equal(["town.scene"], Open("Town").AssetNames);
        // Script names are the path below the Lua folder, run together in lower case:
        // Common/Conf/ConfigMgr.lua becomes commonconfconfigmgr.lua.txt. The table Hero.csv
        // likewise arrives as a Lua file.
        Assert.Equal(["commonconfconfigmgr.lua.txt"], Open("Assets/Content/Scripts/Lua/").AssetNames);
        Assert.Equal(["confhero.lua.txt"], Open("Assets/Content/Scripts/LuaConfig/Conf").AssetNames);
        // No source here lies in LuaProto, yet its bundle must exist and hold the schema.
        Assert.Equal(["schema.pb.bytes"], Open("Assets/Content/Scripts/LuaProto").AssetNames);
        Assert.NotNull(Resources.Load<TextAsset>("Config/StringTable"));
        Assert.Equal("""{"areaName":"client"}""", File.ReadAllText(Path.Combine(Output, "ClientVersion.json")));

        var manifest = PackManifest.Read(Output);
        Assert.Equal(("1.2.3.0", 8), (manifest.resVersion, manifest.datas!.Count));
        Assert.All(manifest.datas, item => Assert.Equal(item.md5, Md5(PackManifest.BundlePath(Output, item.fileName))));
    }

    [Fact]
    public void Bundles_depend_on_what_their_assets_refer_to_even_in_a_cycle()
    {
        Pack(
            ("Assets/A.mat", """{"Textures":{"one":"Assets/C.png","two":"Assets/B.png","own":"Assets/A.png"}}"""),
            ("Assets/B.mat", """{"Textures":{"one":"Assets/A.png"}}"""),
            ("Assets/A.svg", Square), ("Assets/B.svg", Square), ("Assets/C.svg", Square));

        string[] Names(params string[] names) => Array.ConvertAll(names, name => AssetsMgr.BundleName("Assets/" + name));
        // The order follows the material's references, C before B, and the reference to A's own
        // picture adds no dependency.
        Assert.Equal(Names("C", "B"), Manifest().GetDirectDependencies(Names("A")[0]));
        // B needs A, and A brings in C. A also refers back to B, which must neither loop nor list
        // B as its own dependency.
        Assert.Equal(Names("A", "C"), Manifest().GetAllDependencies(Names("B")[0]));
    }

    [Fact]
    public void Packing_is_deterministic_and_redoes_only_what_changed()
    {
        // The counts are, in order, sources present, sources imported, a number that follows the
        // drawings among them, and files written. Two drawings and a text give 3, 3, 2;
        // recolouring B alone gives 3, 1, 1; adding a text gives 4, 1, 0.
        Assert.Equal(new PackResult(3, 3, 2, 6), Pack(("Assets/A.svg", Square), ("Assets/B.svg", Square), ("Assets/C.txt", "c")));
        Assert.Equal(new PackResult(3, 0, 0, 0), Pack());
        Assert.Equal(new PackResult(3, 1, 1, 2), Pack(("Assets/B.svg", Square.Replace("red", "blue"))));
        Assert.Equal(new PackResult(4, 1, 0, 3), Pack(("Assets/D.txt", "d")));

        File.Delete(PackManifest.BundlePath(Output, AssetsMgr.BundleName("Assets/A")));
        // A deleted bundle is written again without importing its source anew.
        Assert.Equal(new PackResult(4, 0, 0, 1), Pack());

        // After a source is removed, the updated pack must equal one made from nothing, so no
        // trace of C may remain in the output.
        File.Delete(Path.Combine(Content, "Assets/C.txt"));
        Pack();
        new ContentPacker().Pack(Content, Game.Folder["fresh"]);
        Assert.Equal(Snapshot(Game.Folder["fresh"]), Snapshot(Output));
    }

    [Fact]
    public void A_source_is_imported_again_when_a_file_that_it_read_changes()
    {
        const string folder = "Assets/Content/Shader/";
        Pack((folder + "S.shader", "@shader Test/First\n#include \"_Part.glsl\""),
            (folder + "_Part.glsl", "@fragment\nvoid main() {}"));
        // Only the included part changes, and the one import is that of the shader which includes
        // it.
        Assert.Equal(1, Pack((folder + "_Part.glsl", "@queue 1234\n@fragment\nvoid main() {}")).ImportedSources);

        // The bundle has to be loaded before Shader.Find can see the shader. The queue 1234 stands
        // only in the included part, so finding it proves that the new text was used.
        Open(folder);
        Assert.Equal(1234, Shader.Find("Test/First")!.RenderQueue);
    }

    /// <summary>
    /// Each case adds one faulty file to a good pack. The "same hash" and "same name" cases collide
    /// with the two files that the test packs first: Good/Name with Good_Name, and Deep/Note.txt
    /// with Note.txt in the shader folder. An empty complaint asks only that the message name the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Assets/T.template", """{"children":[{"name":"Arm","components":[{"type":"Nope"}]}]}""",
        "Arm: unknown Component 'Nope'")]
    [InlineData("Assets/T.template", """{"components":[{"type":"AutoDestroy","tim":1}]}""", "no serialized field 'tim'")]
    [InlineData("Assets/T.template", """{"template":"Assets/T.template"}""", "leads back")]
    [InlineData("Assets/M.mat", """{"Shader":"Assets/None.shader"}""", "Shader: there is no Shader at 'Assets/None.shader'")]
    [InlineData("Resources/T.template", """{"template":"Assets/Good_Name.template"}""", "cannot refer to")]
    [InlineData("Assets/Content/Scripts/Lua/Main.lua", "local a\nif a then", "line 2: 'end' expected")]
    [InlineData("Assets/Good/Name.txt", "", "same hash")]
    [InlineData("Assets/Content/Shader/Deep/Note.txt", "", "same name")]
    [InlineData("Assets/P.svg", "<svg>\n<g></svg>", "line 2")]
    [InlineData("Assets/Sheet.atlas.svg", "<svg>\n<svg id='a'/></svg>", "line 2: the picture needs a width")]
    [InlineData("Assets/A.controller", """{"states":[{"name":"Idle","transitions":[{"to":"Rn"}]}]}""", "unknown \"Rn\"")]
    [InlineData("Assets/A.controller", """{"states":[{"name":"A","transitions":[{"to":"A","when":["x=1"]}]}]}""",
        "not a condition")]
    [InlineData("Assets/S.score", """{"tracks":[{"notes":"A3","repeat":-1}]}""", "")]
    [InlineData("Assets/S.wav", "noise", "")]
    [InlineData("Assets/M.gltf", "{}", "")]
    public void Faulty_content_fails_with_file_and_place_and_leaves_the_pack(string path, string text, string complaint)
    {
        Pack(("Assets/Good_Name.template", "{}"), ("Assets/Content/Shader/Note.txt", ""));
        var before = Snapshot(Output);

        // New.txt is valid and packed along with the faulty file, so an unchanged output shows
        // that a failed pack writes none of its results, not even the good ones.
        var message = Assert.Throws<ContentException>(() => Pack((path, text), ("Assets/New.txt", ""))).Message;
        // The extension is dropped, so the message may name either the source or the asset made
        // from it.
        Assert.Contains(Path.ChangeExtension(path, null), message);
        Assert.Contains(complaint, message);
        Assert.Equal(before, Snapshot(Output));
    }

    [Fact]
    public void A_patch_step_holds_what_differs_from_any_earlier_pack()
    {
        var (first, second, cdn, key) = (Game.Folder["first"], Game.Folder["second"], Game.Folder["cdn"], Game.Folder["key.pem"]);
        // The keys must exist before the first pack, because the step is later verified with the
        // public key that this pack ships.
        PatchStep.CreateKeys(Content, key);
        Pack(("Assets/Same.txt", ""), ("Assets/Reverted.txt", "1"), ("Assets/Changed.txt", "1"));
        new ContentPacker().Pack(Content, first);
        Pack(("Assets/Reverted.txt", "2"));
        new ContentPacker().Pack(Content, second);
        Pack(("pack.json", """{"version":"1.0.2.0"}"""), ("Assets/Reverted.txt", "1"), ("Assets/Changed.txt", "2"));

        // Reverted.txt goes 1, 2, 1: it equals the first pack but differs from the second, so the
        // step must carry it for clients that have the second. Changed.txt differs from both, and
        // Same.txt from neither.
        Assert.Equal("diff_1.0.2.0", PatchStep.Write(first, Output, cdn, key, second));
        var step = Path.Combine(cdn, "diff_1.0.2.0");
        var list = File.ReadAllBytes(Path.Combine(step, "diff_1.0.2.0.vardorp"));
        var signature = File.ReadAllBytes(Path.Combine(step, "diff_1.0.2.0.vardorp.sig"));
        var publicKey = File.ReadAllText(Path.Combine(first, StepSignature.KeyFileName));
        // The step's name goes into the check along with the exact bytes of the list.
        Assert.True(StepSignature.Verifies("diff_1.0.2.0", list, signature, publicKey));
        var listed = JsonElement.Parse(list)
            .GetProperty("datas").EnumerateArray()
            .ToDictionary(item => item.GetProperty("resPath").GetString()!, item => item.GetProperty("md5").GetString());
        string[] expected = [AssetsMgr.BundleName("Assets/Changed"), AssetsMgr.BundleName("Assets/Reverted")];
        Assert.Equivalent(expected, listed.Keys, strict: true);
        Assert.All(listed, item => Assert.Equal(item.Value, Md5(Path.Combine(step, item.Key))));
    }

    [Fact]
    public void A_step_is_signed_only_with_the_key_that_its_base_pack_ships()
    {
        var (unkeyed, keyed, other) = (Game.Folder["unkeyed"], Game.Folder["keyed"], Game.Folder["other.pem"]);
        Pack(("Assets/Note.txt", "1"));
        // Packed before the keys are created, so this base ships no public key, while the next one
        // does.
        new ContentPacker().Pack(Content, unkeyed);
        PatchStep.CreateKeys(Content, Game.Folder["key.pem"]);
        new ContentPacker().Pack(Content, keyed);
        Pack(("pack.json", """{"version":"1.0.1.0"}"""), ("Assets/Note.txt", "2"));
        File.WriteAllText(other, PublisherSignature.CreateKeys().PrivateKey);

        // A base without a key is refused as a content error, and a private key that does not
        // match the base's public key as a cryptographic one. Both must happen before anything is
        // written, so the cdn folder may not even exist afterwards.
        Assert.Throws<ContentException>(() => PatchStep.Write(unkeyed, Output, Game.Folder["cdn"], other));
        Assert.Throws<CryptographicException>(() => PatchStep.Write(keyed, Output, Game.Folder["cdn"], other));
        Assert.False(Directory.Exists(Game.Folder["cdn"]));
        // The content already has its key, so a second pair is refused even with a new path for
        // the private key.
        Assert.Throws<ContentException>(() => PatchStep.CreateKeys(Content, Game.Folder["again.pem"]));
    }

    /// <summary>
    /// Lower-case hex, to match the md5 strings in the manifest and in the step's list.
    /// </summary>
    static string Md5(string file) => Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file)));
}
