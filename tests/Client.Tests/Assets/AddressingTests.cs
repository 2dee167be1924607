using KCommon;

namespace Client.Tests.Assets;

public class AddressingTests
{
    [Theory]
    [InlineData(null, 0u)]
    [InlineData("ABC", 108966u)]
    [InlineData("a.b", 108866u)]
    [InlineData("a\\b", 108866u)]
    [InlineData("\u00C9", 0xE9u)]
    [InlineData("\u00D7", 0xD7u)]
    [InlineData("\u0391", 0x391u)]
    [InlineData("Assets/Content/Shader", 2369709443u)]
    public void Hash_folds_latin_case_and_separators(string? text, uint hash) =>
        Assert.Equal(hash, KHashUtil.GetLowerStrHash(text));

    [Theory]
    [InlineData("")]
    [InlineData("Assets/Design/Flow/Common/BeHitLogic")]
    [InlineData("A.\u00C9\u0391/b")]
    public void Hash_continued_over_any_split_equals_the_whole(string text)
    {
        // Pool and graph keys are hashed path first, then name, with no text made of the two.
        for (var split = 0; split <= text.Length; split++)
        {
            var (head, tail) = (text[..split], text[split..]);
            Assert.Equal(KHashUtil.GetLowerStrHash(text), KHashUtil.GetLowerStrToPreHash(KHashUtil.GetLowerStrHash(head), tail));
        }

        Assert.Equal(KHashUtil.GetLowerStrHash(text), KHashUtil.GetLowerStrToPreHash(KHashUtil.GetLowerStrHash(text), null));
        Assert.Equal(KHashUtil.GetLowerStrHash(text), KHashUtil.GetLowerStrToPreHash(KHashUtil.GetLowerStrHash(null), text));
    }

    [Theory]
    [InlineData("Assets/Content/Shader/", "", "891000386.bundle3d")]
    [InlineData("Assets/Content/Shader/", ".png", "891000386.bundle3d")]
    [InlineData("Levels/TankRace_Scene", ".scene", "1147957590.bundle3d")]
    [InlineData("", "", "0.bundle3d")]
    public void Bundle_name_is_the_hash_of_the_address(string path, string extension, string name) =>
        Assert.Equal(name, AssetsMgr.BundleName(path, extension));

    [Fact]
    public void An_installed_bundle_wins_over_the_shipped_one_and_no_other_file_of_the_folder_does()
    {
        using var game = new TestHost();
        Assert.Equal(game.Folder["streaming/AssetBundles/1.bundle3d"], KPathDefine.GetAssetBundlePath("1.bundle3d"));

        var downloaded = game.Folder.Write("persistent/Bundles/1.bundle3d", "");
        game.Folder.Write("persistent/Bundles/2.bundle3d", "");
        VersionMgr.Instance.pstManifestData =
            new ManifestData { datas = [new ManifestDataItem { fileName = "1.bundle3d" }, new ManifestDataItem { fileName = "3.bundle3d" }] };
        Assert.Equal(downloaded, KPathDefine.GetAssetBundlePath("1.bundle3d.nosensehot"));
        Assert.Equal(game.Folder["streaming/AssetBundles/2.bundle3d"], KPathDefine.GetAssetBundlePath("2.bundle3d"));
        Assert.Equal(game.Folder["streaming/AssetBundles/3.bundle3d"], KPathDefine.GetAssetBundlePath("3.bundle3d"));
    }

    [Theory]
    [InlineData("http://cdn.test/img/pic.png?v=3", "png/pic.png")]
    [InlineData("http://cdn.test/data.jsonp", "json/data.json")]
    [InlineData("http://cdn.test/a./tmp/evil", "_tmp_evil/a._tmp_evil")]
    [InlineData("http://cdn.test/a\\b.dat", "dat/a_b.dat")]
    [InlineData("http://cdn.test/icon.v2.png", "png/icon.v2.png")]
    [InlineData("http://cdn.test/banner.v2.png", "png/banner.v2.png")]
    [InlineData("http://cdn.test/..", "__")]
    [InlineData("http://cdn.test/.", "_")]
    public void A_web_file_is_cached_inside_the_cache_folder(string url, string place)
    {
        using var game = new TestHost();
        Assert.Equal(game.Folder["persistent/WebCache/" + place], PathTools.GetSavePath(url));
    }
}
