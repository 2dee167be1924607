/*
 * Tests assorted script utilities: repairing downloads, the fish-eye effect, fading models, the
 * envelope's glow and the watcher for script files. Most tests run a script call and inspect nodes
 * or the disk afterwards. The timed effects are checked halfway, where a wrong start or direction
 * would show.
 */
namespace ZARN.Tests;

public class UtilityFacadeTests : FacadeTest
{
    [Fact]
    public void A_repair_deletes_the_downloaded_bundles_but_not_their_folders_and_frees_the_input()
    {
        var folder = KPathDefine.GetAssetBundleHotUpdateDir();
        // An empty folder and a bundle beside it show that files go and folders stay.
        Directory.CreateDirectory(Path.Combine(folder, "Kept"));
        File.WriteAllText(Path.Combine(folder, "1.bundle3d"), "");

        Scripts.Run("LuaUtilityHelper.ResourcesRepair()");

        Assert.Equal("Kept", Path.GetFileName(Assert.Single(Directory.GetFileSystemEntries(folder))));
        Assert.Equal(0, UIMgr.Instance.DisableScreenOpCount);
    }

    [Fact]
    public void The_fish_eye_follows_its_curve_from_each_start_and_can_be_replaced_within_a_frame()
    {
        Add("""{"name": "curves"}""").Node.AddComponent<ClipAnimation>().ArrayCurve = [Curve.Linear(0, 0, 2, 1)];

        Scripts.Run("LuaUtilityHelper.AddFishEyeEffect(nil, true)");
        Game.Run(1);
        // Cancels and adds again within one script run, so no frame passes between. The curve
        // rises from 0 to 1 in 2 seconds, so 0.5 after one more second means the time restarted;
        // carried on, it would be near 1.
        Scripts.Run("LuaUtilityHelper.CancelFishEyeEffect(false) LuaUtilityHelper.AddFishEyeEffect(curves, true)");
        Game.Run(1);

        Assert.Equal(0.5f, UIMgr.Instance.CameraUI.GetComponent<FishEye>()!.CurrentStrength, 0.02f);
    }

    [Fact]
    public void A_mole_fades_out_in_its_transparent_material()
    {
        Add("""
            {"name": "mole", "components": [{"type": "UnitWhacMole", "mMatArray": ["builtin:Lit", "builtin:Unlit/Transparent"]},
                                            {"type": "SkinnedMeshRenderer", "sharedMaterials": ["builtin:Lit"]}]}
            """);
        var body = Get<SkinnedMeshRenderer>("mole");

        Scripts.Run("LuaUtilityHelper.UnitPhase(mole.Node, false, 1)");
        Game.Run(0.5f);

        // The body starts with the opaque material and must now wear an instance of the second one
        // in mMatArray. Half of the one second fade leaves an opacity of about 0.5.
        Assert.Equal("Unlit/Transparent (Instance)", body.SharedMaterial!.Name);
        Assert.Equal(0.5f, body.SlotProperties(0).GetFloat("_Opacity"), 0.06f);
    }

    /// <summary>
    /// UIHelper's setter passes over a node without a Model2DController, while LuaUtilityHelper's
    /// raises an error for it and accepts only nil quietly.
    /// </summary>
    [Fact]
    public void The_two_alpha_setters_differ_over_a_node_that_is_no_2D_model()
    {
        Add("""{"name": "plain"}""");

        Scripts.Run("UIHelper.SetModel2dAlpha(plain, 0) LuaUtilityHelper.SetModel2dAlpha(nil, 0) assert(LuaUtilityHelper.New())");

        AssertFails("LuaUtilityHelper.SetModel2dAlpha(plain, 0)", "has no Model2DController");
    }

    [Fact]
    public void The_envelope_puts_its_glow_out_even_without_a_shine()
    {
        var envelope = Add("""
            {"name": "envelope", "components": [{"type": "LuaEventCSCall", "envelope": "./"}], "children": [
                {"name": "FX", "children": [{"name": "FX_Shine"}, {"name": "FX_GlowLight", "children": [{"name": "glow"}]}]}]}
            """).GetComponent<LuaEventCSCall>()!;

        envelope.ShowShine();
        // The event's text names the script function to call. The glow must be off by then
        // although the shine was reported missing.
        envelope.CallCS2Lua(new AnimationEvent { Text = "Heard.Opened" });

        Assert.True(Game.Logged("FX_Shine is missing") && !Get<Transform>("glow").Node.ActiveSelf);
        Assert.Equal(["Opened"], Heard);
    }

    [Fact]
    public void A_watcher_reports_writes_to_scripts_in_subfolders()
    {
        var script = Game.Folder.Write("Scripts/Windows/Shop.lua", "");
        // Declared before the watcher and therefore disposed after it, so a late notification
        // finds the event still usable.
        using var changed = new ManualResetEventSlim();
        using var watcher = new DirectoryWatcher(Path.Combine(Game.Folder.Path, "Scripts"), (_, _) => changed.Set());
        // Watching a folder that does not exist must neither throw nor stop the first watch.
        watcher.CreateWatch(Path.Combine(Game.Folder.Path, "Missing"), (_, _) => { });

        File.WriteAllText(script, "return 1");

        // File notifications come in real time from outside the game's frames, so the test waits
        // on the clock instead of stepping the game.
        Assert.True(changed.Wait(TimeSpan.FromSeconds(10)));
    }
}
