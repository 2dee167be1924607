using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Xunit.Abstractions;
using LocalServer;
using Microsoft.AspNetCore.Http;
using TestSupport;

namespace Client.Tests.Update;

public sealed class HostileServiceTests(ITestOutputHelper output) : UpdateFixture
{
    [Theory]
    [InlineData("trickled", "AppDlg.CheckResourceVersionError")]
    [InlineData("endless", "AppDlg.CheckResourceVersionError")]
    [InlineData("redirected to another host", "AppDlg.CheckResourceVersionError")]
    [InlineData("redirected to itself", "AppDlg.CheckResourceVersionError")]
    [InlineData("a local content server", "AppDlg.CheckResourceVersionError")]
    [InlineData("a content server of another scheme", "AppDlg.CheckResourceVersionError")]
    [InlineData("a dead content server", "App.NetworkRetry")]
    public void A_bad_answer_ends_in_an_alert_whose_retry_asks_the_service_again(string kind, string alert)
    {
        PublishNews();
        Fault = kind switch
        {
            "trickled" => context => IsQuery(context) ? Trickle(context) : null,
            "endless" => context => IsQuery(context) ? Endless(context) : null,
            "redirected to another host" => context =>
                IsQuery(context) ? Redirect(context, OtherHost + context.Request.Path) : null,
            "redirected to itself" => context => IsQuery(context) ? Redirect(context, context.Request.Path) : null,
            _ => null,
        };
        Server.Patches.Settings.resUrlList = kind switch
        {
            "a local content server" => [new Uri(Folder["patches"]).AbsoluteUri],
            "a content server of another scheme" => ["ftp" + LiveHost[4..]],
            "a dead content server" => [DeadHost + PatchService.FilesPath],
            _ => null,
        };
        Launch();

        Assert.Equal(alert, Outcome());
        Assert.False(File.Exists(DownloadedNews));
        Assert.DoesNotContain(Requests, request => request.Contains(NewsBundle));
        // A usable answer is held while the alert waits, since the window shows its loading area only with one.
        Assert.Equal(alert == "App.NetworkRetry", VersionMgr.Instance.serverVersionData != null);

        var asked = Queries();
        Server.Patches.Settings.resUrlList = null;
        RetryToTheEnd();
        Assert.Equal(asked + 1, Queries());
        Assert.Equal(LongText, News());
    }

    /// <summary>Acceptances that lack what the flow needs: each waits in the query's alert, whose retry asks again.</summary>
    [Theory]
    [InlineData("""{"code":200}""")]
    [InlineData("""{"code":200,"data":null}""")]
    [InlineData("""{"code":200,"data":{"versionId":"1.0.1.0","content":null}}""")]
    [InlineData("""{"code":200,"data":{"versionId":"1.0.1.0","content":{}}}""")]
    [InlineData("""{"code":200,"data":{"versionId":"1.0.1.0","content":{"resUrlList":[null]}}}""")]
    [InlineData("""{"code":200,"data":{"versionId":"1.0.1.0","content":{"resUrlList":"{live}"}}}""")]
    [InlineData("""{"code":"abc","data":{"versionId":"1.0.1.0","content":{"resUrlList":["{live}"]}}}""")]
    public void An_acceptance_without_what_the_flow_needs_waits_in_the_query_s_alert(string answer)
    {
        PublishNews();
        var bytes = Encoding.UTF8.GetBytes(answer.Replace("{live}", LiveHost, StringComparison.Ordinal));
        Fault = context => IsQuery(context) ? Send(context, 200, bytes) : null;
        Launch();

        Assert.Equal("AppDlg.CheckResourceVersionError", Outcome());
        Assert.Null(VersionMgr.Instance.serverVersionData);
        Assert.DoesNotContain(Requests, request => request.Contains(NewsBundle));
        RetryToTheEnd();
        Assert.Equal(LongText, News());
    }

    [Fact]
    public void Content_servers_that_are_no_web_addresses_are_left_out_of_the_answer()
    {
        PublishNews();
        Server.Patches.Settings.resUrlList = ["file:///etc", "/etc", LiveHost];
        Launch();

        Assert.Equal("Complete", Outcome());
        Assert.Equal([LiveHost], VersionMgr.Instance.serverVersionData!.ResourceUrls);
        Assert.Equal(LongText, News());
    }

    /// <summary>
    /// Answers to the patch query of every size, with a wide array that a document of every token made millions of objects
    /// of: one past the answer's own size is refused as it comes, one within it is read once off the main loop, and a refusal
    /// shows its first bytes only. None costs the loop a long frame, nor the heap (which holds the server's side too) much
    /// past the answer's own size.
    /// </summary>
    [Theory]
    [InlineData("an acceptance of 57 MiB", "AppDlg.CheckResourceVersionError")]
    [InlineData("a refusal of 900 KB", "AppDlg.CheckResourceVersionError")]
    [InlineData("an acceptance of 900 KB", "Complete")]
    public void A_big_answer_is_bounded_and_read_off_the_main_loop(string kind, string outcome)
    {
        const double LongestFrame = 0.25;
        const long MostGrowth = 128L << 20;
        PublishNews();
        var answer = Wide(kind.StartsWith("an acceptance", StringComparison.Ordinal) ? RealAnswer() : new JsonObject { ["code"] = 500 },
            kind.EndsWith("57 MiB", StringComparison.Ordinal) ? 57 << 20 : 900_000);
        Fault = context => IsQuery(context) ? Send(context, 200, answer) : null;
        Launch();

        var before = GC.GetTotalMemory(forceFullCollection: true);
        // A frame is timed without the waits for a core that other processes holding the cores add: a loaded machine made
        // one frame of this loop 0.356 s on the wall.
        var (peak, longest, clock) = (before, 0.0, OwnStopwatch.StartNew());
        Game.RunUntil(() =>
        {
            longest = Math.Max(longest, clock.Elapsed.TotalSeconds);
            peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: false));
            clock = OwnStopwatch.StartNew();
            return Result != null || TestStartup.AlertText != null;
        });

        var longestLine = Game.Log.Max(entry => entry.Message.Length);
        var figures = $"{kind}: longest frame {longest:F3} s, peak managed +{(peak - before) >> 20} MiB, longest line {longestLine}";
        output.WriteLine(figures);

        Assert.Equal(outcome, Result?.ToString() ?? TestStartup.AlertText);
        Assert.True(longest < LongestFrame, figures);
        Assert.True(peak - before < MostGrowth, figures);
        Assert.True(longestLine <= 2000, figures);
        Assert.Equal(kind.StartsWith("a refusal", StringComparison.Ordinal), Game.Logged("get patch error msg:"));
    }

    /// <summary>The service's own answer, as its content delivery copy gives it.</summary>
    JsonObject RealAnswer()
    {
        using var client = new HttpClient();
        return (JsonObject)JsonNode.Parse(client.GetStringAsync($"{Server.HttpUrl}/zarn/patch/1").GetAwaiter().GetResult())!;
    }

    /// <summary>The answer with a member the client does not know: an array of zeros that brings it to about this size.</summary>
    static byte[] Wide(JsonObject answer, int size)
    {
        var head = Encoding.UTF8.GetBytes(answer.ToJsonString()[..^1] + ",\"wide\":[0");
        var body = new byte[size];
        head.CopyTo(body, 0);
        for (var at = head.Length; at < size - 2; at += 2)
            (body[at], body[at + 1]) = ((byte)',', (byte)'0');
        (body[^2], body[^1]) = ((byte)']', (byte)'}');
        if (size % 2 != head.Length % 2)
            body[^3] = (byte)' ';
        return body;
    }

    // The same server under another name.
    string OtherHost => Server.HttpUrl.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);

    int Queries() => Requests.Count(request => request == VersionUpdateMgr.QueryPath);

    static bool IsQuery(HttpContext context) => context.Request.Path == VersionUpdateMgr.QueryPath;

    static Task Redirect(HttpContext context, string location)
    {
        context.Response.Redirect(location);
        return Task.CompletedTask;
    }

    static async Task Trickle(HttpContext context)
    {
        context.Response.ContentLength = 1000;
        await Forever(context, async stop =>
        {
            await context.Response.Body.WriteAsync("{"u8.ToArray(), stop);
            await context.Response.Body.FlushAsync(stop);
            await Task.Delay(1000, stop);
        });
    }

    static Task Endless(HttpContext context)
    {
        var chunk = new byte[1 << 16];
        return Forever(context, stop => context.Response.Body.WriteAsync(chunk, stop).AsTask());
    }

    static async Task Forever(HttpContext context, Func<CancellationToken, Task> step)
    {
        try
        {
            while (true)
                await step(context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client has given up, as it should.
        }
    }
}
