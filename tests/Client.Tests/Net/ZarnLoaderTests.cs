/*
 * Runs ZarnLoader against a local HTTP server, and checks its text, signing and compression
 * helpers without one. A Rig holds the game host and the server: a test maps its routes, starts
 * the server, starts its loads and then steps the game with RunUntil, as callbacks come while the
 * game runs. Each load is a ZarnLoader component on GameMgr that goes away after its callback, so
 * a count of zero means that the loads are done.
 */
using System.Text.Json.Nodes;
using LocalServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Client.Tests.Net;

public sealed class ZarnLoaderTests
{
    [Fact]
    public void Each_request_calls_back_with_its_own_result_and_no_token_is_logged()
    {
        using var rig = new Rig();
        var (game, server) = (rig.Game, rig.Server);
        // Sends back what arrived, as method, content type, x-token, access_token and body, so the
        // strings expected below show what each request carried.
        server.Http.Map("/echo", async context =>
        {
            var request = context.Request;
            var body = await new StreamReader(request.Body).ReadToEndAsync();
            await context.Response.WriteAsync(
                $"{request.Method}|{request.ContentType}|{request.Headers["x-token"]}|{request.Query["access_token"]}|{body}");
        });
        var url = server.Start().HttpUrl;
        var headers = new Dictionary<string, string> { ["x-token"] = "SECRET1" };
        var results = new string?[4];
        ZarnLoader.Callback Store(int index) =>
            loader => results[index] = loader.ErrorMsg + ZarnLoader.GetTextWithoutBOM(loader.DownData);

        ZarnLoader.StartLoad(url + "/echo?access_token=SECRET2", Store(0), headers);
        ZarnLoader.StartLoadPost(url + "/echo", headers, Store(1));
        ZarnLoader.StartLoadPost(url + "/echo", "é", Store(2));
        ZarnLoader.StartLoad(url + "/missing?access_token=SECRET2", Store(3));
        // No callback may come from within the call that starts a load.
        Assert.All(results, Assert.Null);
        game.RunUntil(() => GameMgr.Instance.GetComponents<ZarnLoader>().Length == 0);

        Assert.Equal<string?>(
            ["GET||SECRET1|SECRET2|", "POST|application/json|SECRET1||", "POST|application/json|||é", "HTTP 404"],
            results.ToList());
        // Both tokens did reach the server, as the echo shows, yet the log has *** for the one in
        // the address and the header's nowhere.
        Assert.True(game.Logged($"load error:::url:{url}/missing?access_token=***&suffix="));
        Assert.False(game.Logged("SECRET"));
    }

    [Fact]
    public void A_callback_that_throws_still_takes_its_loader_away()
    {
        using var rig = new Rig();
        var (game, server) = (rig.Game, rig.Server);
        var url = server.Start().HttpUrl;
        var called = 0;

        ZarnLoader.StartLoad(url + "/missing", _ =>
        {
            called++;
            throw new InvalidOperationException("callback failed");
        });
        game.RunUntil(() => called == 1 && GameMgr.Instance.GetComponents<ZarnLoader>().Length == 0);

        Assert.True(game.Logged("callback failed"));
    }

    [Fact]
    public void A_loader_taken_away_before_its_answer_gives_up_its_request()
    {
        using var rig = new Rig();
        var (game, server) = (rig.Game, rig.Server);
        var (reached, aborted) = (new TaskCompletionSource(), new TaskCompletionSource());
        server.Http.Map("/silent", async context =>
        {
            context.RequestAborted.Register(() => aborted.TrySetResult());
            reached.TrySetResult();
            // Holds the answer back until the client lets go. The empty continuation takes up the
            // cancellation, so the handler ends without an exception.
            await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
        });
        var url = server.Start().HttpUrl;
        var called = false;

        ZarnLoader.StartLoadPost(url + "/silent", "{}", _ => called = true);
        // Destroying the loader earlier could stop a request that the server has not seen, and
        // then aborted would not be set.
        game.RunUntil(() => reached.Task.IsCompleted);
        EngineObject.DestroyNow(GameMgr.Instance.GetComponent<ZarnLoader>()!);
        game.Step();

        // The server hears of it on its own threads, in real time, once the frame has let the request go.
        Assert.True(SpinWait.SpinUntil(() => aborted.Task.IsCompleted, TimeSpan.FromSeconds(10)), "the request is still open");
        Assert.False(called);
    }

    /// <summary>
    /// The suffix is joined with ? or, when the address already has one, with &amp;. Null gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("a", @"^a\?suffix=\d{6}$")]
    [InlineData("a?b", @"^a\?b&suffix=\d{6}$")]
    [InlineData(null, "^$")]
    public void An_address_gets_a_random_suffix(string? url, string pattern) =>
        Assert.Matches(pattern, ZarnLoader.ConvertUrl(url));

    /// <summary>
    /// The members of data are sorted by name among the outer ones, data itself is not listed, and
    /// texts go in unquoted and unescaped. A name found in both places is listed twice, with the
    /// value from data.
    /// </summary>
    [Theory]
    [InlineData("""{"appId":"101","timestamp":"170","nonce":47,"data":{"zoneId":"3","deviceId":"a&\"c"}}""",
        "appId=101&deviceId=a&\"c&nonce=47&timestamp=170&zoneId=3&key=K")]
    [InlineData("""{"a":1,"data":{"a":-2}}""", "a=-2&a=-2&key=K")]
    public void The_signature_covers_the_sorted_members_and_the_key(string json, string signed) =>
        Assert.Equal(MD5Util.Encode(signed), ZarnLoader.CreateSign(JsonNode.Parse(json)!.AsObject(), "K"));

    /// <summary>
    /// The rows hold a UTF-8, a little-endian UTF-16 and a big-endian UTF-32 mark, each before an
    /// "a"; the mark itself is left out of the text.
    /// </summary>
    [Theory]
    [InlineData("EFBBBF61")]
    [InlineData("FFFE6100")]
    [InlineData("0000FEFF00000061")]
    public void A_byte_order_mark_chooses_the_encoding(string hex) =>
        Assert.Equal("a", ZarnLoader.GetTextWithoutBOM(Convert.FromHexString(hex)));

    /// <summary>
    /// A lone carriage return or line feed stays inside its piece. A pair at the end leaves an
    /// empty last piece, and empty content is one empty piece.
    /// </summary>
    [Theory]
    [InlineData("a\r\n\r\nb", new[] { "a", "", "b" })]
    [InlineData("a\rb\nc\r\n", new[] { "a\rb\nc", "" })]
    [InlineData("", new[] { "" })]
    public void Content_is_split_at_each_pair_of_line_ends_alone(string content, string[] pieces) =>
        Assert.Equal(pieces, ZarnLoader.SplitContent(content));

    [Fact]
    public void Nothing_reads_as_no_text_and_an_object_without_members_or_with_a_plain_data_member_is_not_signed()
    {
        Assert.Equal("", ZarnLoader.GetTextWithoutBOM(null));
        Assert.Equal("", ZarnLoader.GetTextWithoutBOM([]));
        Assert.Throws<ArgumentException>(() => ZarnLoader.CreateSign(new JsonObject(), "K"));
        Assert.ThrowsAny<Exception>(() => ZarnLoader.CreateSign(JsonNode.Parse("""{"appId":"1","data":"x"}""")!.AsObject(), "K"));
        Assert.Equal("b", ZarnLoader.DeserializeJson<Dictionary<string, string>>("\uFEFF{\"a\":\"b\"}"u8.ToArray())!["a"]);
    }

    [Fact]
    public void Text_survives_compression() => Assert.Equal("格斗\r\n", ZarnLoader.ReadGzip(ZarnLoader.WriteGzip("格斗\r\n")));

    /// <summary>A host with the test assets and a local server, whose routes a test maps before it starts it.</summary>
    sealed class Rig : IDisposable
    {
        public TestHost Game { get; } = new();
        public Server Server { get; }

        /// <summary>
        /// The host's initializer runs before this body, so the host exists when the assets and the
        /// server are set up; Dispose takes the server down first.
        /// </summary>
        public Rig()
        {
            TestAssets.Start();
            Server = new Server();
        }

        public void Dispose()
        {
            Server.Dispose();
            Game.Dispose();
        }
    }
}
