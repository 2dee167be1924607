/*
 * Checks the helpers for digests, text files, paths and content listings against exact results,
 * with files kept in the folder of a TestHost that lives for one test.
 */
using System.Text;

namespace Client.Tests.Core;

public sealed class FileTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Digests_are_lower_case_over_ascii()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Util.Encode("abc"));
        // ASCII has no é and encodes it as a question mark, so both texts give one digest.
        Assert.Equal(MD5Util.Encode("a?"), MD5Util.Encode("aé"));
        Assert.Equal(MD5Util.Encode("abc"), MD5Util.CalculateFileHash(game.Folder.Write("abc.txt", "abc")));
        Assert.Equal("", MD5Util.CalculateFileHash(game.Folder["missing"]));
        // Bytes are not padded: 10 gives A, not 0A.
        Assert.Equal("0-A-FF", MD5Util.HEX([0, 10, 255]));
    }

    [Fact]
    public void Text_is_saved_without_a_byte_order_mark_and_read_with_one()
    {
        var path = game.Folder["new/folder/text"];
        Assert.Null(FileEx.ReadText(path));
        // SaveText makes no missing folder, so MakeFileDirectoryExist has to run before it.
        Assert.Throws<DirectoryNotFoundException>(() => FileEx.SaveText("abc", path));
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        PathEx.MakeFileDirectoryExist(path);
        FileEx.SaveText("abc", path);
        Assert.Equal("abc"u8.ToArray(), File.ReadAllBytes(path));

        // Encoding.Unicode writes UTF-16 with a byte order mark, by which the reader can tell it
        // from the UTF-8 saved above.
        File.WriteAllText(path, "中", Encoding.Unicode);
        Assert.Equal("中", FileEx.ReadText(path));
    }

    [Theory]
    [InlineData(new[] { "a", "b\\c", "d" }, "a/b/c/d")]
    [InlineData(new[] { "a", "/b" }, "/b")]
    [InlineData(new[] { "a/", "b" }, "a/b")]
    [InlineData(new[] { "", "b" }, "b")]
    [InlineData(new[] { " a", "b " }, "a/b")]
    [InlineData(new[] { "a", "", "c" }, "a/c")]
    [InlineData(new string[0], "")]
    public void Pieces_are_joined_with_forward_slashes_a_rooted_one_replacing_what_came_before(string[] pieces, string joined) =>
        Assert.Equal(joined, PathEx.Combine(pieces));

    /// <summary>
    /// Only the outer white space goes: the inner space, the trailing slash and a doubled slash
    /// stay.
    /// </summary>
    [Theory]
    [InlineData(" \\a\\b c\\\t", "/a/b c/")]
    [InlineData("a//b", "a//b")]
    [InlineData("", "")]
    public void A_standard_path_is_trimmed_and_has_forward_slashes_only(string path, string standard) =>
        Assert.Equal(standard, PathEx.MakePathStandard(path));

    [Fact]
    public void Content_files_are_listed_as_asset_paths()
    {
        foreach (var name in new[] { "ui/a.png", "b.PNG", "c.png.meta" })
            game.Folder.Write("streaming/" + name, "");

        // Despite the pattern "*", b.PNG and c.png.meta are left out, and Assets takes the place
        // of the streaming folder.
        Assert.Equal(["Assets/ui/a.png"], FileSystem.getAllFilesPath(App.StreamingPath, "*", SearchOption.AllDirectories));
    }
}
