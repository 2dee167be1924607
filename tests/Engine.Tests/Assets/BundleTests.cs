/*
 * Exercises bundles from packed bytes to live assets: lookup by name, damaged archives, unloading
 * and freeing, references between bundles, reading ahead, and loads spread over frames. Tests
 * typically pack files with BundleFile.Write, put them on disk in the host's folder through the
 * helpers Write and Load at the end of the class, and read them back through Bundle or BundleFile.
 * References between files resolve through static state, the loaded bundles and what Resources.Use
 * supplied, so a test sets up what is referred to before it loads what refers to it. Asynchronous
 * requests and freeing are awaited by stepping the host, and their results are read after that.
 */
using System.Runtime.CompilerServices;

namespace Engine.Tests;

public sealed class BundleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets a host of its
    /// own, disposed of when it ends.
    /// </summary>
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The two files named X share a bare name, so the type asked for decides between them:
    /// SceneNode gives the template, no type gives the material, which was packed first, and
    /// Texture, which neither is, gives null. The name of an asset keeps its case and loses only
    /// the last suffix, so "Main.lua.txt" becomes "Main.lua", while AssetNames lists file names in
    /// lower case without their folder. The byte order mark at the start of the script is not part
    /// of its text.
    /// </summary>
    [Fact]
    public void An_asset_is_found_in_any_case_with_or_without_suffix_and_made_once()
    {
        var bundle = Load(new("A/Main.lua.txt", "\uFEFFprint()"), new("A/X.mat", "{}"), new("A/X.template", "{}"));
        var script = bundle.Load<TextAsset>("MAIN.lua")!;

        Assert.Equal(["main.lua.txt", "x.mat", "x.template"], bundle.AssetNames);
        Assert.Equal(("Main.lua", "print()"), (script.Name, script.Text));
        Assert.Same(script, bundle.Load("main.lua.txt"));
        Assert.True(bundle.Load<SceneNode>("x")!.IsTemplate);
        Assert.IsType<Material>(bundle.Load("x"));
        Assert.Null(bundle.Load<Texture>("x"));
        Assert.Equal(2, bundle.LoadAll<Asset>().Count);
    }

    [Fact]
    public void No_cut_or_changed_byte_makes_a_bundle_throw_or_give_wrong_content()
    {
        var text = string.Concat(Enumerable.Range(0, 40));
        var whole = BundleFile.Write([new PackedFile("a.txt", text)]);
        var path = game.Folder["damaged"];
        // Nothing has been written at the path yet: a missing file gives null, as a damaged one
        // does, and does not throw.
        Assert.Null(Bundle.LoadFromFile(path));
        for (var i = 0; i < whole.Length; i++)
        {
            // The first i bytes, from none up to all but the last, so that the whole archive is
            // never among the cuts.
            File.WriteAllBytes(path, whole[..i]);
            Assert.Null(Bundle.LoadFromFile(path));

            // The complement differs from the byte in all eight bits, so the changed archive can't
            // happen to equal the whole one.
            File.WriteAllBytes(path, [.. whole[..i], (byte)~whole[i], .. whole[(i + 1)..]]);
            // A changed byte may leave the content as it was, so both outcomes pass: no bundle or
            // no asset, which the fallback turns into the expected text, or an asset with exactly
            // that text. Only wrong text fails.
            Assert.Equal(text, Bundle.LoadFromFile(path)?.Load<TextAsset>("a")?.Text ?? text);
        }
    }

    [Fact]
    public void A_big_bundle_is_read_whole_and_in_order_and_a_damaged_one_not_at_all()
    {
        // Stored pictures of random bytes: big enough to be inflated on several cores, and a changed byte is in a file.
        var random = new Random(7);
        // Forty files of 40,000 bytes make 1,600,000 bytes in all. The fixed seed gives the same
        // bytes in each run, so a failure can be repeated.
        PackedFile[] files = [.. Enumerable.Range(0, 40).Select(number => new PackedFile($"P/{number:00}.png", RandomBytes(random, 40_000)))];
        var whole = BundleFile.Write(files);
        var path = game.Folder["big"];
        File.WriteAllBytes(path, whole);

        var read = BundleFile.Read(path)!;
        // The paths are compared first because Zip stops at the shorter list: a missing file at
        // the end would go unnoticed by the comparison of bytes alone.
        Assert.Equal(files.Select(file => file.Path), read.Select(file => file.Path));
        Assert.All(read.Zip(files), pair => Assert.Equal(pair.Second.Bytes, pair.First.Bytes));

        // Changes one byte in the middle of the archive. The other 39 files are intact, yet the
        // read has to give null rather than a part of them.
        File.WriteAllBytes(path, [.. whole[..(whole.Length / 2)], (byte)~whole[whole.Length / 2], .. whole[(whole.Length / 2 + 1)..]]);
        Assert.Null(BundleFile.Read(path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_destroys_the_assets_only_when_asked_to(bool withObjects)
    {
        var bundle = Load(new PackedFile("a.template", "{}"));
        var template = bundle.Load("a");
        bundle.Unload(withObjects);

        // The variable still holds its reference after the unloading, so the comparison can be
        // true only because the type's own == takes a destroyed object for null. A plain reference
        // check would not do here.
        Assert.Equal(withObjects, template == null);
        // Either way the unloaded bundle itself gives nothing more, even where the assets it made
        // live on.
        Assert.Null(bundle.Load("a"));
    }

    /// <summary>
    /// An asset counts as in use while something refers to it. The test therefore holds "b" and "e"
    /// by reference but "c" and "d" only by their instance ids, and a changed id afterwards shows
    /// that the asset was freed and made again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_asset_that_was_freed_is_made_again_and_one_in_use_is_not_freed(bool giveBackFreedMemory)
    {
        var bundle = Load(new("a.txt", "a"), new("b.txt", "b"), new("c.txt", "c"));
        Bundle.UnloadAsset(bundle.Load("a"));
        Assert.Equal("a", bundle.Load<TextAsset>("a")!.Text);

        // Gives back a number and not the asset, so that asking for the id does not itself keep
        // the asset in use.
        int IdOf(string name) => bundle.Load(name)!.InstanceId;
        var (used, unusedId) = (bundle.Load("b"), IdOf("c"));
        Resources.Use([new PackedFile("Resources/d.txt", "d"), new PackedFile("Resources/e.txt", "e")]);
        int BuiltInId(string name) => Resources.Load(name)!.InstanceId;
        var (usedBuiltIn, unusedBuiltInId) = (Resources.Load("e"), BuiltInId("d"));
        var freeing = Bundle.FreeUnusedAssets(giveBackFreedMemory);
        game.RunUntil(() => freeing.IsDone);
        // Besides checking the asset, this reads the variable after the freeing, which keeps the
        // reference alive through the collection; the collector may ignore a local after its last
        // read.
        Assert.Same(used, bundle.Load("b"));
        Assert.NotEqual(unusedId, IdOf("c"));
        Assert.Same(usedBuiltIn, Resources.Load("e"));
        Assert.NotEqual(unusedBuiltInId, BuiltInId("d"));
        Assert.Equal("d", Resources.Load<TextAsset>("d")!.Text);
    }

    [Fact]
    public void Freeing_unused_assets_can_give_the_memory_freed_back_at_once()
    {
        // After a plain full collection the runtime kept the freed regions committed for its later allocations.
        Litter();
        var freeing = Bundle.FreeUnusedAssets(giveBackFreedMemory: true);
        game.RunUntil(() => freeing.IsDone);

        // What the collection left committed beyond the heap that it left.
        var collection = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var idle = collection.TotalCommittedBytes - collection.HeapSizeBytes;
        // The litter was 16 MiB and the bound is 4 MiB, so the test fails if the runtime keeps
        // most of the freed memory committed.
        Assert.True(idle < 4 << 20, $"{idle} bytes committed beyond the heap of {collection.HeapSizeBytes}");

        // Kept out of line so that no reference to the arrays stays in the test's own frame, where
        // it could hold them through the collection.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static void Litter()
        {
            List<byte[]> litter = [];
            for (var i = 0; i < 16; i++)
                litter.Add(new byte[1 << 20]);
            GC.KeepAlive(litter);
        }
    }

    /// <summary>
    /// The template names a material in another bundle, which names a shader in the resources, both
    /// by full path. Loading by name differs: a bundle finds "M" without its folder, but the
    /// resources need the path below their root, so "Shaders/Plain" is found and "Plain" is not.
    /// </summary>
    [Fact]
    public void References_reach_other_loaded_bundles_and_the_resources()
    {
        Resources.Use([new PackedFile("Resources/Shaders/Plain.shader", "@shader Test/Plain\n@fragment\nvoid main() {}")]);
        var materials = Load(new PackedFile("A/M.mat", """{"Shader":"Resources/Shaders/Plain.shader"}"""));
        var templates = Load(new PackedFile("B/T.template",
            """{"components":[{"type":"MeshRenderer","SharedMaterials":["A/M.mat"]}]}"""));

        var material = templates.Load<SceneNode>("T")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(materials.Load("M"), material);
        Assert.Same(Shader.Find("Test/Plain"), material.Shader);
        Assert.Same(Resources.Load<Shader>("Shaders/Plain"), material.Shader);
        Assert.Null(Resources.Load<Shader>("Plain"));
    }

    /// <summary>
    /// The page reaches the material only through the nested part: B/Page to Parts/Part to A/M.mat.
    /// Freeing the material must have both templates made again, though the page's own text never
    /// names it, while B/Other, which uses A/N.mat, stays the same object.
    /// </summary>
    [Fact]
    public void A_template_that_refers_to_a_freed_asset_through_another_is_made_again_and_one_that_does_not_is_kept()
    {
        Resources.Use([
            new PackedFile("Resources/Shaders/Plain.shader", "@shader Test/Plain\n@fragment\nvoid main() {}"),
            new PackedFile("Resources/Parts/Part.template", """{"components":[{"type":"MeshRenderer","SharedMaterials":["A/M.mat"]}]}"""),
        ]);
        var materials = Load(new PackedFile("A/M.mat", """{"Shader":"Resources/Shaders/Plain.shader"}"""), new("A/N.mat", "{}"));
        var pages = Load(
            new("B/Page.template", """{"children":[{"name":"Part","template":"Resources/Parts/Part.template"}]}"""),
            new("B/Other.template", """{"components":[{"type":"MeshRenderer","SharedMaterials":["A/N.mat"]}]}"""));
        static Material? MaterialOf(SceneNode page) => page.Transform.Find("Part")!.Node.GetComponent<MeshRenderer>()!.SharedMaterial;
        var (page, other) = (pages.Load<SceneNode>("Page")!, pages.Load<SceneNode>("Other")!);
        // Both are taken before the material is unloaded, to be compared with what is loaded
        // afterwards.
        var (material, part) = (MaterialOf(page)!, Resources.Load("Parts/Part"));

        Bundle.UnloadAsset(material);
        var madeAgain = pages.Load<SceneNode>("Page")!;

        Assert.NotSame(page, madeAgain);
        Assert.NotSame(material, MaterialOf(madeAgain));
        Assert.Same(materials.Load("M"), MaterialOf(madeAgain));
        Assert.NotSame(part, Resources.Load("Parts/Part"));
        Assert.Same(other, pages.Load<SceneNode>("Other"));
        // Being made again happens once: the next load gives the new page and does not build
        // another.
        Assert.Same(madeAgain, pages.Load<SceneNode>("Page"));
    }

    [Fact]
    public void A_template_in_use_is_kept_when_a_trial_release_frees_a_nested_template_that_it_was_copied_from()
    {
        Resources.Use([
            new PackedFile("Resources/Parts/Part.template", """{"components":[{"type":"MeshRenderer","SharedMaterials":["A/M.mat"]}]}"""),
        ]);
        var materials = Load(new PackedFile("A/M.mat", "{}"));
        var pages = Load(new PackedFile("B/Page.template", """{"children":[{"name":"Part","template":"Resources/Parts/Part.template"}]}"""));
        // The page is held to the end of the test and so is in use, while the part it was copied
        // from is known only by its id and may be freed.
        var page = pages.Load<SceneNode>("Page")!;
        var partId = PartId();

        var freeing = Bundle.FreeUnusedAssets();
        game.RunUntil(() => freeing.IsDone);

        // A new id proves that the part really was freed; without that, the page being kept would
        // show nothing.
        Assert.NotEqual(partId, PartId());
        Assert.Same(page, pages.Load<SceneNode>("Page"));

        // What it was copied from still counts: a material freed under it has the page made again.
        Bundle.UnloadAsset(materials.Load("M"));
        Assert.NotSame(page, pages.Load<SceneNode>("Page"));

        // Read in a frame of its own: a reference left in the test's frame would keep the part from being freed.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static int PartId() => Resources.Load("Parts/Part")!.InstanceId;
    }

    /// <summary>
    /// Both folders hold a resource file with the same entry but different text, so the text tells
    /// which was used. Reading ahead from the other folder must leave no trace: the load gives
    /// "own" in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_resources_read_ahead_are_used_only_when_they_are_the_hosts_own(bool fromOwnFolder)
    {
        using var elsewhere = new TempFolder();
        Directory.CreateDirectory(App.StreamingPath);
        foreach (var (folder, text) in new[] { (App.StreamingPath, "own"), (elsewhere.Path, "other") })
        {
            File.WriteAllBytes(
                Path.Combine(folder, Resources.FileName), BundleFile.Write([new PackedFile("Resources/Note.txt", text)]));
        }

        Resources.ReadAhead(fromOwnFolder ? App.StreamingPath : elsewhere.Path);
        Assert.Equal("own", Resources.Load<TextAsset>("Note")!.Text);
    }

    [Fact]
    public void A_bundle_read_ahead_is_taken_by_one_load_and_only_while_its_file_is_unchanged()
    {
        var path = Write([new PackedFile("a.txt", "first")]);
        // Unloads the bundle with its assets once the text is read, so that nothing loaded earlier
        // is left when the same path is loaded next. The text is null if there was no bundle.
        string? TextOf(Bundle? bundle)
        {
            var text = bundle?.Load<TextAsset>("a")?.Text;
            bundle?.Unload(unloadObjects: true);
            return text;
        }
        void Rewrite(string text) => File.WriteAllBytes(path, BundleFile.Write([new PackedFile("a.txt", text)]));

        // The load follows at once, so the read may still be under way or already over; the result
        // has to be the same.
        Bundle.ReadAhead(path);
        Assert.Equal("first", TextOf(Bundle.LoadFromFile(path)));

        // The read was taken: a load after the file has changed reads it again.
        Rewrite("second, which is longer");
        Assert.Equal("second, which is longer", TextOf(Bundle.LoadFromFile(path)));

        // A file changed after it was read, or taken away, is read as it is now; so is one loaded asynchronously. The pause
        // lets the read ahead end first, so that its old content is at hand.
        Bundle.ReadAhead(path);
        Thread.Sleep(100);
        Rewrite("third");
        Assert.Equal("third", TextOf(Bundle.LoadFromFile(path)));
        Bundle.ReadAhead(path);
        Thread.Sleep(100);
        File.Delete(path);
        Assert.Null(Bundle.LoadFromFile(path));
        Rewrite("fourth, asynchronously");
        Bundle.ReadAhead(path);
        var request = Bundle.LoadFromFileAsync(path);
        game.RunUntil(() => request.IsDone);
        Assert.Equal("fourth, asynchronously", TextOf(request.Result));
    }

    /// <summary>
    /// The two lengths of 2^63 - 1 sum to 2^64 - 2, which wraps round to -2 in a signed 64-bit
    /// number. A bound checked only against such a sum would let the archive through.
    /// </summary>
    [Fact]
    public void A_directory_whose_lengths_add_up_past_any_number_is_unreadable_and_ends_its_loads()
    {
        var path = game.Folder["absurd"];
        File.WriteAllBytes(path, ArchiveOfAbsurdLengths());
        Assert.Null(Bundle.LoadFromFile(path));

        // Read ahead or not, an asynchronous load ends, and its bundle is none, rather than waiting for good.
        Bundle.ReadAhead(path);
        // A read ahead serves one load, so of these two for the same path the first can take it
        // and the second has to read the file itself.
        var (ahead, direct) = (Bundle.LoadFromFileAsync(path), Bundle.LoadFromFileAsync(path));
        game.Step(10);
        Assert.True(ahead.IsDone && direct.IsDone);
        // Null only if both results are null.
        Assert.Null(ahead.Result ?? direct.Result);
        game.AssertNoErrors();
    }

    /// <summary>Two empty files, each stated in the archive's directory to be as long as a length can be.</summary>
    static byte[] ArchiveOfAbsurdLengths()
    {
        const uint Unknown = uint.MaxValue;
        using var buffer = new MemoryStream();
        using var writer = new BinaryWriter(buffer);
        // Both names are five bytes long, so a local header with its name takes 30 + 5 = 35 bytes
        // and the offsets are 0 and 35.
        byte[][] names = [[.. "a.txt"u8], [.. "b.txt"u8]];
        var offsets = new List<uint>();
        foreach (var name in names)
        {
            // BinaryWriter passes its bytes straight to the stream, so the stream's position is
            // where this header starts without a flush.
            offsets.Add((uint)buffer.Position);
            writer.Write(0x04034b50u);
            writer.Write(new byte[22]);
            writer.Write((ushort)name.Length);
            writer.Write((ushort)0);
            writer.Write(name);
        }

        var directory = (uint)buffer.Position;
        for (var i = 0; i < names.Length; i++)
        {
            writer.Write(0x02014b50u);
            writer.Write((ushort)45);
            writer.Write((ushort)45);
            writer.Write(new byte[16]);
            writer.Write(Unknown);
            writer.Write((ushort)names[i].Length);
            // The extra field's length: two bytes of id, two of size and the eight of the length
            // itself. It must match what is written after the name, or the next entry is looked
            // for in the wrong place.
            writer.Write((ushort)12);
            writer.Write(new byte[10]);
            writer.Write(offsets[i]);
            writer.Write(names[i]);
            // The larger form of the length, which the directory's own field leaves to an extra field.
            writer.Write((ushort)1);
            writer.Write((ushort)8);
            writer.Write(long.MaxValue);
        }

        // The directory is measured before the closing record is written, as that record states
        // the directory's length and start and is not part of it.
        var directoryLength = (uint)buffer.Position - directory;
        writer.Write(0x06054b50u);
        writer.Write(0u);
        writer.Write((ushort)names.Length);
        writer.Write((ushort)names.Length);
        writer.Write(directoryLength);
        writer.Write(directory);
        writer.Write((ushort)0);
        return buffer.ToArray();
    }

    /// <summary>
    /// Each case fails in its own way: a template that nests itself, text of the wrong shape, and
    /// bytes that are no picture or font. The first mesh has one position, so its index 1 points
    /// past the end; the second has two numbers, which make no whole position. Each fault ends in
    /// null and exactly one logged error that starts with the file's path.
    /// </summary>
    [Theory]
    [InlineData("a.template", """{"template":"a.template"}""")]
    [InlineData("a.asset", "[]")]
    [InlineData("a.png", "not a picture")]
    [InlineData("a.ttf", "not a font")]
    [InlineData("a.mesh", """{"positions":[0,0,0],"subMeshes":[[0,0,1]]}""")]
    [InlineData("a.mesh", """{"positions":[0,0]}""")]
    public void A_faulty_file_is_logged_by_name_and_gives_no_asset(string path, string text)
    {
        Assert.Null(Load(new PackedFile(path, text)).Load("a"));
        Assert.StartsWith(path, Assert.Single(game.Errors).Message);
    }

    [Fact]
    public void Asynchronous_loads_spread_their_assets_over_frames_by_the_budget()
    {
        // The three files come to 1,800,000 bytes, more than one megabyte, so they can't all be
        // made in one frame. Loading them is still under way after two frames and done by the
        // fourth.
        AssetLoading.BufferMegabytes = 1;
        var path = Write([.. Enumerable.Range(0, 3).Select(number => new PackedFile($"{number}.bytes", new byte[600_000]))]);
        var (request, missing) = (Bundle.LoadFromFileAsync(path), Bundle.LoadFromFileAsync(path + "x"));
        Assert.False(request.IsDone);
        game.RunUntil(() => request.IsDone && missing.IsDone);
        Assert.Null(missing.Result);

        var all = request.Result!.LoadAllAsync();
        game.Step(2);
        Assert.False(all.IsDone);
        game.Step(2);
        Assert.Equal(3, all.Assets!.Count);
    }

    /// <summary>
    /// The manifest goes through its file form first, so the order has to survive writing and
    /// reading. For "a" the direct "c" and "b" come first, then "d" through "b"; that "b" leads
    /// back to "a" neither loops nor lists "a" among its own dependencies. An unknown name gives an
    /// empty list, not null.
    /// </summary>
    [Fact]
    public void The_manifest_keeps_the_order_of_dependencies_and_bears_cycles()
    {
        var path = game.Folder["manifest"];
        var direct = new Dictionary<string, string[]> { ["a"] = ["c", "b"], ["b"] = ["a", "d"] };
        File.WriteAllBytes(path, BundleManifest.From(direct).ToBundleFile());
        var manifest = BundleManifest.LoadFromFile(path)!;

        Assert.Equal(["c", "b"], manifest.GetDirectDependencies("a"));
        Assert.Equal(["c", "b", "d"], manifest.GetAllDependencies("a"));
        Assert.Empty(manifest.GetAllDependencies("unknown"));
    }

    /// <summary>
    /// Moves the given generator on, so successive calls give different bytes.
    /// </summary>
    static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Each call takes a new random file name, so several bundles in one test do not overwrite one
    /// another.
    /// </summary>
    string Write(PackedFile[] files)
    {
        var path = game.Folder[Path.GetRandomFileName()];
        File.WriteAllBytes(path, BundleFile.Write(files));
        return path;
    }

    /// <summary>
    /// For files that are expected to load: the null that an unreadable bundle gives is not checked
    /// here and would show only at the caller's first use.
    /// </summary>
    Bundle Load(params PackedFile[] files) => Bundle.LoadFromFile(Write(files))!;
}
