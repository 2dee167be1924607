/*
 * Covers the path by which an update is found: parsing and comparing version numbers, deciding
 * whether an address proves a patch answer, decoding that answer, merging manifests and rotating
 * content servers. Tests that count logged errors or set up VersionMgr.Instance open a TestHost
 * first and read what was logged from its Errors. Patch answers are tried at two levels, straight
 * through ServerVersionData.Decode and through UpgradeManager.onParsePatch, because the two report
 * a bad code differently.
 */
namespace Client.Tests.Update;

public class VersionDataTests
{
    [Theory]
    [InlineData("1.2.3", "1.2.3.0", 0)]
    [InlineData(" 1 . 2 .3. 4 ", "1.2.3.4", 0)]
    [InlineData("1.\u00A02.3\u2003", "1.2.3.0", 0)]
    [InlineData("1.2", "0.0.0.0", 0)]
    [InlineData("1.2.3.4.5", "0.0.0.0", 0)]
    [InlineData("1.a.3", "0.0.0.0", 1)]
    public void Only_three_or_four_numbers_are_a_version(string text, string version, int errors)
    {
        using var game = new TestHost();
        // The tuple is evaluated left to right, so the errors are counted after the parse that may
        // log them.
        Assert.Equal((version, errors), (new VersionData(text).ToString(), game.Errors.Count));
    }

    const string Named = "http://127.0.0.1:41234";

    [Theory]
    [InlineData("https://patch.example/mg/patch/query", "https://patch.example", true)]
    [InlineData("HTTPS://PATCH.EXAMPLE:8443/mg/patch/query", "https://patch.example:8443", true)]
    [InlineData("http://127.0.0.1:41234/mg/patch/query", Named, true)]
    [InlineData("http://[::1]:8080/mg/patch/query", "http://[::1]:8080", true)]
    [InlineData("https://elsewhere.example/mg/patch/query", "https://patch.example", false)]
    [InlineData("http://127.0.0.1:41235/mg/patch/query", Named, false)]
    [InlineData("http://127.0.0.1:41234/mg/patch/query", null, false)]
    [InlineData("http://patch.example/mg/patch/query", "http://patch.example", false)]
    [InlineData("http://localhost:41234", "http://localhost:41234", false)]
    [InlineData("http://127.0.0.1.patch.example", "http://127.0.0.1.patch.example", false)]
    [InlineData("http://10.0.0.1", "http://10.0.0.1", false)]
    [InlineData("ftp://127.0.0.1:41234", "ftp://127.0.0.1:41234", false)]
    [InlineData("/mg/patch/query", "/mg", false)]
    public void Only_the_named_service_over_https_or_a_loopback_literal_proves_a_patch_answer(
        string address, string? named, bool proves)
    {
        // GetLeftPart drops the path but keeps a port that is not the scheme's default, so 8443
        // has to match and 41235 is not 41234. A null name matches nothing.
        bool IsNamed(string candidate) =>
            named != null && new Uri(candidate).GetLeftPart(UriPartial.Authority).Equals(named, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(proves, ServerVersionData.ProvesItsServer(address, IsNamed));
    }

    [Theory]
    [InlineData("1.2.10.0", false, true, "diff_1.2.10.0")]
    [InlineData("1.2.3.5", false, true, null)]
    [InlineData("1.2.3.4", false, false, null)]
    [InlineData("1.2.2.9", false, false, null)]
    [InlineData("1.3.9.0", true, true, null)]
    [InlineData("0.9.9.0", false, true, null)]
    public void Versions_compare_by_their_numbers(string other, bool reinstall, bool clear, string? step)
    {
        var (own, theirs) = (new VersionData("1.2.3.4"), new VersionData(other));
        Assert.Equal((reinstall, clear), (own.NeedReinstall(theirs), own.NeedClearDownloadDirectory(theirs)));
        // SingleOrDefault throws on a second element, so this also holds the upgrade to one step
        // at most.
        Assert.Equal(step, own.GetUpgradeVersionInfos(theirs).SingleOrDefault()?.url);
        Assert.Equal(step, own.GetUpgradeVersionInfos(["diff_" + other]).SingleOrDefault()?.url);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[200]")]
    [InlineData("{\"data\":{}}")]
    public void An_answer_without_a_code_logs_the_stack_of_its_failure_and_is_not_taken(string answer)
    {
        using var game = new TestHost();
        new UpgradeManager(null!).onParsePatch(System.Text.Encoding.UTF8.GetBytes(answer), null);

        // Assert.Single also proves that the failure is logged once. The checks below want a stack
        // frame in the message but not the exception's own "Exception:" text.
        var failure = Assert.Single(game.Errors).Message;
        Assert.StartsWith("onParsePatch error:", failure, StringComparison.Ordinal);
        Assert.Contains("UpgradeManager.onParsePatch", failure, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception:", failure, StringComparison.Ordinal);
        Assert.Null(VersionMgr.Instance.serverVersionData);
    }

    [Theory]
    [InlineData("""{"code":"abc","data":{"content":{}}}""")]
    [InlineData("""{"code":true,"data":{"content":{}}}""")]
    [InlineData("""{"code":200.5,"data":{"content":{}}}""")]
    [InlineData("""{"data":{"content":{}}}""")]
    public void An_answer_whose_code_is_no_integer_is_an_error_to_the_decoder(string answer)
    {
        using var game = new TestHost();
        // Assert.Throws accepts the exact type only, so an exception derived from JsonException
        // would fail here. The decoder logs nothing itself in these cases.
        Assert.Throws<System.Text.Json.JsonException>(() => ServerVersionData.Decode(System.Text.Encoding.UTF8.GetBytes(answer)));
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// A refused code makes Decode return null and log the whole answer; "200" as text counts like
    /// the number.
    /// </summary>
    [Theory]
    [InlineData("""{"code":404,"data":{"content":{}}}""", false)]
    [InlineData("""{"code":"200","data":{"content":{}}}""", true)]
    public void A_code_as_number_or_text_decides_the_answer(string answer, bool accepted)
    {
        using var game = new TestHost();
        var decoded = ServerVersionData.Decode(System.Text.Encoding.UTF8.GetBytes(answer));
        Assert.Equal(accepted, decoded != null);
        Assert.Equal(accepted ? [] : ["get patch error msg:" + answer], game.Errors.Select(error => error.Message));
    }

    /// <summary>
    /// Decode throws on this same answer, yet the handler logs the line that a 404 gets, not the
    /// stack that an answer without a code gets.
    /// </summary>
    [Fact]
    public void The_query_s_answer_handler_counts_a_code_that_is_no_integer_as_a_refusal()
    {
        using var game = new TestHost();
        const string answer = """{"code":"abc","data":{"content":{}}}""";
        new UpgradeManager(null!).onParsePatch(System.Text.Encoding.UTF8.GetBytes(answer), null);

        Assert.Equal(["get patch error msg:" + answer], game.Errors.Select(error => error.Message));
        Assert.Null(VersionMgr.Instance.serverVersionData);
    }

    [Fact]
    public void The_merged_manifest_takes_a_downloaded_entry_over_the_package_s_and_the_version_follows_the_download()
    {
        using var game = new TestHost();
        var versions = VersionMgr.Instance;
        versions.rscManifestDict = new() { ["A"] = Item("A", "a"), ["B"] = Item("B", "b") };
        versions.pstManifestData = new ManifestData { resVersion = "3.7.1.0", datas = [Item("A", "a2"), Item("C", "c")] };
        versions.pstVersion = new VersionData(versions.pstManifestData.resVersion);

        var merged = versions.CalculatePkgItemDict();

        // Sorted because a dictionary promises no order. A is in both manifests and takes the
        // downloaded a2; B and C are in one each.
        Assert.Equal(["A:a2", "B:b", "C:c"], merged.Values.Select(item => $"{item.fileName}:{item.md5}").Order());
        // The merge must leave the package's own dictionary as it was.
        Assert.Equal("a", versions.rscManifestDict["A"].md5);
        Assert.Equal(("3.7.1.0", "3000007"), (versions.Version, versions.MainVersion));
    }

    [Fact]
    public void The_content_server_in_use_moves_to_the_next_and_back_to_the_first()
    {
        using var game = new TestHost();
        var answer = ServerVersionData.Decode(System.Text.Encoding.UTF8.GetBytes(
            """{"code":200,"data":{"content":{"resUrlList":["http://a/","http://b/"]}}}"""))!;

        List<string> used = [answer.ResourceUrl];
        // With two servers, two turns are just enough to show the wrap: a, then b, then a again.
        for (var turn = 0; turn < 2; turn++)
        {
            answer.UpdateResourceUrlIdx();
            used.Add(answer.ResourceUrl);
        }

        Assert.Equal(["http://a/", "http://b/", "http://a/"], used);
        Assert.Equal(("http://a/", 2), (answer.MainUrl, answer.NumResourceUrl));
    }

    static ManifestDataItem Item(string fileName, string md5) => new() { fileName = fileName, md5 = md5 };
}
