/*
 * Checks that a signed code patch replaces methods of the running client, that ShutDown puts them
 * back, and that a patch which fails verification changes nothing. A test signs an assembly into
 * the content folder, packs that folder into App.StreamingPath and calls HotFixMgr's Init, then
 * compares what the target methods return. The order matters, since Init sees what was packed and
 * packing takes what was signed by then. Replaced methods change for the whole process, so tests
 * that apply a patch end with ShutDown.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Packer;
using ZARN.Config;

namespace Client.Tests.Update;

/// <summary>The usual patch is this very assembly, whose only marked methods are the two below.</summary>
public sealed class HotFixTests : IDisposable
{
    readonly TestHost game = new();

    static string PatchAssembly => typeof(HotFixTests).Assembly.Location;

    /// <summary>
    /// One instance method and one static one, the two that the usual patch replaces: ("1.2.3",
    /// "key") without it and ("patched 3", "KEY") with it.
    /// </summary>
    static (string, string) Behaviour => (new VersionData("1.2.3").ToShortString(), I18NEditor.T("key"));

    string Content => game.Folder["content"];

    /// <summary>
    /// Kept beside the content folder and not in it, so packing the content does not take the
    /// private key along.
    /// </summary>
    string PrivateKey => game.Folder["private.pem"];

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_signed_patch_replaces_methods_until_it_is_unloaded()
    {
        SignPatch();
        new ContentPacker().Pack(Content, App.StreamingPath);

        // The second round shows that a patch can be applied again after an unload. Init runs
        // twice in each, and a single ShutDown must still restore both methods.
        for (var start = 0; start < 2; start++)
        {
            HotFixMgr.Instance.Init();
            HotFixMgr.Instance.Init();
            Assert.Equal(("patched 3", "KEY"), Behaviour);
            HotFixMgr.Instance.ShutDown();
            Assert.Equal(("1.2.3", "key"), Behaviour);
        }
        game.AssertNoErrors();
    }

    /// <summary>A downloaded patch bundle that is not the listed file runs nothing; the step is taken again next time.</summary>
    [Fact]
    public void A_downloaded_patch_bundle_that_is_not_the_listed_one_is_not_applied_and_is_fetched_again()
    {
        SignPatch();
        new ContentPacker().Pack(Content, App.StreamingPath);
        var name = AssetsMgr.BundleName(HotFixMgr.PatchFolder);
        var shipped = File.ReadAllBytes(Path.Combine(App.StreamingPath, "AssetBundles", name));
        var downloaded = Path.Combine(MetaPath.AssetBundleHotUpdatePath, name);
        Directory.CreateDirectory(MetaPath.AssetBundleHotUpdatePath);
        // A well-formed bundle under the right name, so what gives it away is that it differs from
        // the manifest's entry.
        File.WriteAllBytes(downloaded, BundleFile.Write([new PackedFile("Planted.txt", "not the patch")]));
        // The manifest describes the shipped bundle, whose digest and length the planted one does
        // not have.
        VersionMgr.Instance.WritePstManifestAndVersion(new ManifestData
        {
            resVersion = "1.0.1.0",
            datas = [new ManifestDataItem { fileName = name, md5 = Convert.ToHexStringLower(MD5.HashData(shipped)), length = shipped.Length }],
        });

        HotFixMgr.Instance.Init();

        // The shipped bundle holds a valid patch, yet it is not applied in place of the damaged
        // download either.
        Assert.Equal(("1.2.3", "key"), Behaviour);
        Assert.True(game.Logged($"{downloaded} is missing or damaged."));
        // With the manifest gone, the client no longer counts as having this version, so the step
        // is taken again.
        Assert.False(File.Exists(MetaPath.GetPstManifestPath()));
    }

    [Fact]
    public void A_late_patch_reaches_a_caller_that_is_optimized_already()
    {
        // Keys without a patch: the first Init finds nothing to apply, and the caller is compiled
        // against the unpatched method.
        CodePatchSigning.CreateKeys(Content, PrivateKey);
        new ContentPacker().Pack(Content, App.StreamingPath);
        HotFixMgr.Instance.Init();
        Assert.Equal("key", OptimizedCaller());

        CodePatchSigning.Sign(Content, WriteConstantPatch(typeof(I18NOperaEditor), nameof(I18NOperaEditor.T)), PrivateKey);
        new ContentPacker().Pack(Content, App.StreamingPath);
        HotFixMgr.Instance.Init();
        Assert.Equal("patched", OptimizedCaller());
        HotFixMgr.Instance.ShutDown();
        Assert.Equal("key", OptimizedCaller());

        // AggressiveOptimization compiles the caller fully at its first call, when the short
        // target could be inlined into it. NoInlining keeps the caller a method of its own.
        [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
        static string OptimizedCaller() => I18NOperaEditor.T("key");
    }

    /// <summary>
    /// A patch holds over a method that the battle's readying made ready on another core, whether it came at start-up,
    /// before the readying, or later.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async System.Threading.Tasks.Task A_patch_replaces_a_method_that_the_battle_readying_prepared_on_another_core(
        bool patchedFirst)
    {
        CodePatchSigning.CreateKeys(Content, PrivateKey);
        var patch = WriteConstantPatch(typeof(KeyWordsDatas), nameof(KeyWordsDatas.GetKeyWordsDatas));
        if (patchedFirst)
            CodePatchSigning.Sign(Content, patch, PrivateKey);
        new ContentPacker().Pack(Content, App.StreamingPath);
        HotFixMgr.Instance.Init();
        // A class that nothing else calls, so that its method's code is the readying's alone.
        var readied = 0;
        // The time limit turns a readying that hangs into a failed test.
        await CodeReadying.InBackground(() => readied = CodeReadying.PrepareMethodsOf([typeof(KeyWordsDatas)]))
            .WaitAsync(TimeSpan.FromSeconds(30));

        if (!patchedFirst)
        {
            CodePatchSigning.Sign(Content, patch, PrivateKey);
            new ContentPacker().Pack(Content, App.StreamingPath);
            HotFixMgr.Instance.Init();
        }
        // The count of 1 proves that the readying did prepare the method; without it the test
        // could pass with nothing made ready.
        Assert.Equal((1, "patched"), (readied, KeyWordsDatas.GetKeyWordsDatas("key")));
        HotFixMgr.Instance.ShutDown();
        Assert.Equal("key", KeyWordsDatas.GetKeyWordsDatas("key"));
    }

    [Fact]
    public async System.Threading.Tasks.Task A_late_patch_reaches_a_caller_that_a_battle_rehearsal_compiled_on_another_core()
    {
        CodePatchSigning.CreateKeys(Content, PrivateKey);
        new ContentPacker().Pack(Content, App.StreamingPath);
        HotFixMgr.Instance.Init();
        // Called first in the background, so that the caller is compiled there and not by the call
        // below.
        await CodeReadying.InBackground(() => _ = RehearsedCaller<RehearsedValue>()).WaitAsync(TimeSpan.FromSeconds(30));
        var unpatched = RehearsedCaller<RehearsedValue>();

        CodePatchSigning.Sign(Content, WriteConstantPatch(typeof(SessionMessages), nameof(SessionMessages.Text)), PrivateKey);
        new ContentPacker().Pack(Content, App.StreamingPath);
        HotFixMgr.Instance.Init();
        Assert.Equal(("key", "patched"), (unpatched, RehearsedCaller<RehearsedValue>()));
        HotFixMgr.Instance.ShutDown();
        Assert.Equal(unpatched, RehearsedCaller<RehearsedValue>());

        // Generic code over a type of another assembly, as the rehearsals compile it: optimized at once, where inlining happens.
        [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
        static string RehearsedCaller<T>() where T : struct => SessionMessages.Text("key");
    }

    /// <summary>
    /// The key faults touch the public key in the content. The other two touch the patch: "changed"
    /// adds one byte after signing, and "unsigned" puts the bare assembly in its place.
    /// </summary>
    [Theory]
    [InlineData("no key")]
    [InlineData("another key")]
    [InlineData("broken key")]
    [InlineData("changed")]
    [InlineData("unsigned")]
    public void Nothing_is_loaded_of_a_patch_that_cannot_be_verified(string fault)
    {
        var patch = SignPatch();
        var key = Path.Combine(Content, "Streaming", HotFixUtil.KeyFileName);
        // "no key" ends in "key" too, so it must be tested before the branch that goes by the
        // ending.
        if (fault == "no key")
            File.Delete(key);
        else if (fault.EndsWith("key", StringComparison.Ordinal))
            File.WriteAllText(key, fault == "another key" ? SignedPatch.CreateKeys().PublicKey : "junk");
        else
            File.WriteAllBytes(patch, fault == "changed" ? [.. File.ReadAllBytes(patch), 0] : File.ReadAllBytes(PatchAssembly));
        new ContentPacker().Pack(Content, App.StreamingPath);
        // The patch has the same assembly name as the running tests, which are loaded already, so
        // the count is compared with its value before Init rather than with zero.
        var copies = LoadedCopies();

        HotFixMgr.Instance.Init();

        Assert.True(game.Logged("Loading the patch failed"));
        Assert.Equal((("1.2.3", "key"), copies), (Behaviour, LoadedCopies()));

        static int LoadedCopies() =>
            AppDomain.CurrentDomain.GetAssemblies().Count(loaded => loaded.GetName().Name == "Client.Tests");
    }

    [Fact]
    public void A_patch_for_another_module_is_refused_whole()
    {
        var (privateKey, publicKey) = SignedPatch.CreateKeys();
        // The signature is good, so the refusal comes from the methods the patch names, which are
        // not found in the module given.
        var patch = new MemoryStream(SignedPatch.Sign(File.ReadAllBytes(PatchAssembly), privateKey));

        Assert.Throws<MissingMethodException>(() => MethodPatcher.Load(patch, publicKey, typeof(App).Assembly));
        Assert.Equal(("1.2.3", "key"), Behaviour);
    }

    [Fact]
    public void The_packer_keeps_a_shipped_key_and_signs_only_for_it()
    {
        SignPatch();
        var otherKey = game.Folder.Write("other.pem", SignedPatch.CreateKeys().PrivateKey);

        // The content has a key already. A new one would make patches signed with the first fail
        // verification, so the call throws.
        Assert.Throws<ContentException>(() => CodePatchSigning.CreateKeys(Content, game.Folder["new.pem"]));
        // Signing with a key that does not match the shipped one fails here, rather than later
        // when a client loads the patch.
        Assert.Throws<CryptographicException>(() => CodePatchSigning.Sign(Content, PatchAssembly, otherKey));
    }

    [Fact]
    public void No_bundle_says_nothing_and_a_bundle_without_the_patch_holds_its_other_texts_by_their_first_bytes()
    {
        // No bundle has been packed yet, and Init passes over that without a message.
        HotFixMgr.Instance.Init();
        Assert.False(game.Logged("Hotfix") || game.Logged("No patches found"));

        game.Folder.Write("content/Assets/Content/CodePatch/Note.txt", "first");
        new ContentPacker().Pack(Content, App.StreamingPath);
        HotFixMgr.Instance.Init();
        Assert.True(game.Logged("------- Hotfix - There is no patch to load..."));
        // Repacked without a ShutDown between, so the next Init must go on giving the bytes it
        // already holds, "first".
        game.Folder.Write("content/Assets/Content/CodePatch/Note.txt", "second");
        new ContentPacker().Pack(Content, App.StreamingPath);
        HotFixMgr.Instance.Init();
        Assert.Equal("first", System.Text.Encoding.UTF8.GetString(HotFixMgr.Instance.GetCodePatchAsset("Note")!));

        HotFixMgr.Instance.ShutDown();
        Assert.Null(HotFixMgr.Instance.GetCodePatchAsset("Note"));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_hard_swap_drops_the_views_even_when_a_script_fails()
    {
        // The script fails on the second name, so "swapped" stays at "ErrorCode" and "Hero" is not
        // reached.
        var scripts = new TestScripts("function HardSwap(name) assert(name ~= 'Broken') swapped = name end");
        var view = scripts.Table<TableErrorCode>(new { ID = 1, info = "one" });

        Assert.ThrowsAny<Exception>(() => HotFixUtil.HardSwapLuaConf(["ErrorCode", "Broken", "Hero"]));

        Assert.Equal("ErrorCode", scripts.Eval<string>("swapped"));
        // A different object shows that the old view was dropped although the swap threw.
        Assert.NotSame(view, ConfigMgr.Instance.GetTable<TableErrorCode>());
    }

    /// <summary>
    /// The replacement of an instance method is static and takes the instance as its first
    /// parameter; for "1.2.3" z is 3.
    /// </summary>
    [Replaces(typeof(VersionData), nameof(VersionData.ToShortString))]
    static string PatchedShortString(VersionData self) => $"patched {self.z}";

    [Replaces(typeof(I18NEditor), nameof(I18NEditor.T))]
    static string PatchedLookup(string key) => key.ToUpperInvariant();

    // An assembly of its own, because a method that any other test has patched is never inlined again.
    string WriteConstantPatch(Type owner, string methodName)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName("Fix"), typeof(object).Assembly);
        var type = assembly.DefineDynamicModule("Fix").DefineType("Fix");
        // Ignores its argument and returns a constant, so it fits static targets that take one
        // string and return one.
        var method = type.DefineMethod(methodName, MethodAttributes.Static, typeof(string), [typeof(string)]);
        // Uses the attribute's first public constructor, which must take the owner type and the
        // method name in this order.
        method.SetCustomAttribute(new(typeof(ReplacesAttribute).GetConstructors()[0], [owner, methodName]));
        method.GetILGenerator().Emit(OpCodes.Ldstr, "patched");
        method.GetILGenerator().Emit(OpCodes.Ret);
        // The type must be completed before the assembly is saved.
        type.CreateType();
        assembly.Save(game.Folder["Fix.dll"]);
        return game.Folder["Fix.dll"];
    }

    /// <summary>
    /// A struct as type argument gives the generic caller machine code of its own, not the code
    /// that reference types share.
    /// </summary>
    readonly record struct RehearsedValue;

    /// <summary>
    /// The keys come first, because signing checks against the public key in the content. Call it
    /// once per content folder, since a second CreateKeys there throws. It returns the path of the
    /// signed patch, which a test may then damage.
    /// </summary>
    string SignPatch()
    {
        CodePatchSigning.CreateKeys(Content, PrivateKey);
        return CodePatchSigning.Sign(Content, PatchAssembly, PrivateKey);
    }
}
