using System.Collections;

namespace Client.Tests.Sdk;

public sealed class SharingTests : PlatformFixture
{
    static ShareService Service => ShareController.Instance.GetComponent<ShareService>()!;

    [Fact]
    public void A_screenshot_is_saved_and_sharing_it_reports_that_no_platform_is_there()
    {
        Scripts.Run("UIHelper.CaptureScreen('Test.Shot', 480)");
        Assert.False(UIMgr.Instance.FxRoot!.ActiveSelf);
        var path = (string)NextCall("Test.Shot")[1]!;
        Assert.Equal(Screen.Height, Texture2D.Decode(File.ReadAllBytes(path))!.Height);

        UIHelper.SharePicture(22, "title", "text", path, null, null, "Test.Shared");
        Assert.Equal([-1L], NextCall("Test.Shared"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_failing_screenshot_callback_is_called_once_and_the_effects_return()
    {
        Scripts.Run("calls = 0 function Shot() calls = calls + 1 error('broken') end UIHelper.CaptureScreen('Shot', 0)");
        Game.Step(3);

        Assert.Equal(1, Scripts.Eval<int>("calls"));
        Assert.True(Game.Logged("broken"));
        Assert.True(UIMgr.Instance.FxRoot!.ActiveSelf);
    }

    // A height far past the screen's made pictures, and frames, that grew with its square.
    [Fact]
    public void A_share_capture_is_no_higher_than_the_screen_and_one_at_a_time()
    {
        Game.Step();
        GameMgr.Instance.StartTask(UIHelper.CaptureScreenStepTask("Test.Shot", 9500));
        GameMgr.Instance.StartTask(UIHelper.CaptureScreenStepTask("Test.Shot", 9500));
        Game.Step(3);

        var calls = Scripts.CallsOf("Test.Shot");
        Assert.Equal(2, calls.Length);
        Assert.Equal([null, null], calls[0]);
        Assert.Equal(Screen.Height, Assert.IsType<Texture2D>(calls[1][0]).Height);
        Assert.True(Game.Logged("a screen capture is already waiting for this frame's end; this one is refused"));

        // The picture that the callback took lives until the next is made.
        GameMgr.Instance.StartTask(UIHelper.CaptureScreenStepTask("Test.Shot", 0));
        Game.Step(3);
        Assert.True((Texture2D)calls[1][0]! == null);
        Assert.True(Assert.IsType<Texture2D>(Scripts.CallsOf("Test.Shot")[2][0]) != null);
    }

    // The picture that a script is handed counts as its memory while it lives, and no longer: one that would take it past
    // the cap is refused.
    [Fact]
    public void A_share_picture_counts_against_the_scripts_memory_cap()
    {
        var state = LuaClient.MainState!;
        var cap = state.MemoryLimit;
        var picture = (long)Screen.Width * Screen.Height * 3;
        Game.Step();
        Scripts.Run("collectgarbage()");
        state.MemoryLimit = state.MemoryInUse + picture / 2;
        try
        {
            GameMgr.Instance.StartTask(UIHelper.CaptureScreenStepTask("Test.Shot", 0));
            Game.Step(3);
            Assert.Equal([null, null], NextCall("Test.Shot"));
            Assert.True(Game.Logged("would take the scripts past their memory cap"));

            // Room for one and a half: each picture's count is given back once the next has destroyed it.
            state.MemoryLimit = state.MemoryInUse + picture * 3 / 2;
            for (var i = 0; i < 3; i++)
            {
                GameMgr.Instance.StartTask(UIHelper.CaptureScreenStepTask("Test.Shot", 0));
                Game.Step(3);
                Assert.IsType<Texture2D>(NextCall("Test.Shot")[0]);
            }
        }
        finally
        {
            state.MemoryLimit = cap;
        }
    }

    // Each capture encodes a picture of the screen at the frame's end: any number asked in a frame made it as long, and one
    // asked at every frame kept the scripts' time spent for good.
    [Fact]
    public void A_screen_capture_is_one_at_a_time_and_none_while_the_scripts_have_spent_their_time()
    {
        Game.Step();
        var done = 0;
        for (var i = 0; i < 3; i++)
            GameMgr.Instance.StartTask(UIHelper.Cap(() => done++));
        Game.Step(2);
        GameMgr.Instance.StartTask(SpendThenCapture());
        Game.Step(4);

        Assert.Equal(3, done);
        Assert.Equal(2, Game.Log.Count(entry => entry.Message.Contains("UIHelper.Cap: a screen capture is already waiting", StringComparison.Ordinal)));
        Assert.Equal([null, null], NextCall("Test.Shot"));
        Assert.True(Game.Logged("UIHelper.CaptureScreenStepTask: the scripts have spent their time of the frames; the screen capture is refused"));
    }

    // Inside a frame, as the scripts' time is counted there only; the capture is asked in the next, its credit spent.
    static IEnumerator SpendThenCapture()
    {
        yield return null;
        LuaClient.MainState!.ChargeFrame(TimeSpan.FromSeconds(2));
        yield return null;
        GameMgr.Instance.StartTask(UIHelper.CaptureScreenStepTask("Test.Shot", 0));
    }

    [Theory]
    [InlineData(ShareState.Success, new[] { true })]
    [InlineData(ShareState.Cancel, new[] { false })]
    [InlineData(ShareState.Begin, new bool[0])]
    public void The_first_result_ends_a_share(ShareState state, bool[] expected)
    {
        var outcomes = new List<bool>();
        _ = ShareController.Instance;
        Game.Step();
        ShareController.Instance.ShareVideo(SharePlatform.QQ, "", "", "film", outcomes.Add);
        Service.ShareAnswered!(1, state, SharePlatform.QQ, null);
        Game.Step(2);

        Assert.Equal(expected, outcomes);
    }

    [Fact]
    public void An_authorisation_is_logged_without_its_token()
    {
        _ = ShareController.Instance;
        Game.Step();
        Service.AuthAnswered!(1, ShareState.Success, SharePlatform.QQ, new() { ["token"] = "hush" });

        Assert.True(Game.Logged("authorize success !Platform :QQ"));
        Assert.False(Game.Logged("hush"));
    }
}
