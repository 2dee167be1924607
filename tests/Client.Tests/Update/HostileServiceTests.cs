using LocalServer;
using Microsoft.AspNetCore.Http;

namespace Client.Tests.Update;

public sealed class HostileServiceTests : UpdateFixture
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
