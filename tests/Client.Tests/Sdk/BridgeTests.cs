/*
 * Drives the client's SDK bridge from both ends: first the desktop's fixed answers, then an
 * Android client whose Java side is played by JavaSdk. SwitchToAndroid puts a new controller in
 * place, whose requests leave their proxies in JavaSdk under a name such as "login" or "pay".
 * Answer looks the proxy up by that name and invokes it on another thread, so the request has to
 * be made before it is answered. Effects are looked for after a frame (Game.Step) or a wait
 * (NextCall), since callbacks are handed over to the main thread. The last tests cover the upload
 * of role data, the refusal of devices and the start of a day.
 */
using ZARN.CSDK;

namespace Client.Tests.Sdk;

public sealed class BridgeTests : PlatformFixture
{
    const string User = """{"suc":true,"userID":42,"username":"kai","token":"secret-token","loginTime":"99","other":1}""";

    [Fact]
    public void The_desktop_has_fixed_answers()
    {
        // Before the first frame the bridge gives an empty text; the step below brings Inited, and
        // with it the desktop's fixed "NULL".
        Assert.Equal("", Controller.m_SdkBridge.GetImei());
        Game.Step();

        Assert.True(SDKController.Inited);
        Assert.Equal("NULL", Controller.m_SdkBridge.GetImei());
        Assert.True(Scripts.Eval<bool>("""
            UIHelper.CanShowUserCenter() and UIHelper.CanShowService() and not UIHelper.CanShowPrivacy()
            and not UIHelper.CanOpenWebView() and UIHelper.GetChannelName() == "3"
            """));
        Scripts.Run("UIHelper.SdkPay('gem', 6, '', 'Gem', '', '', 'Test.Paid')");
        Game.Step(2);
        // Two frames have passed in which a callback could have come, so an empty list means that
        // a desktop payment reports neither success nor failure.
        Assert.Empty(Scripts.CallsOf("Test.Paid"));
        Assert.True(GameMgr.Instance.GetFreeSpace() > 0);
    }

    [Fact]
    public void The_test_users_token_is_a_setting()
    {
        Assert.Equal(63, SdkSettings.TestLoginToken.Length);
        // The variable belongs to the whole process, so it is cleared right after the login. The
        // token is compared after that, which shows that it was read during the call and kept.
        Environment.SetEnvironmentVariable("ZARN_TEST_LOGIN_TOKEN", "from-the-setting");
        UIHelper.OpenSDKPanel();
        Environment.SetEnvironmentVariable("ZARN_TEST_LOGIN_TOKEN", null);

        Assert.Equal("from-the-setting", UIHelper.GetToken());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Android_starts_only_when_its_sdk_says_so(bool started)
    {
        var java = SwitchToAndroid();
        Assert.False(SDKController.Inited);

        java.Answer("init", "BoolCallback", started);
        Game.Step(2);

        Assert.Equal(started, SDKController.Inited);
        Assert.Equal(started, GameMgr.Instance.startupWnd == null);
        // These are JavaSdk's own constants, the opposite of the desktop's answers, and they hold
        // whether or not the SDK has started.
        Assert.Equal((false, true), (UIHelper.CanShowUserCenter(), UIHelper.CanShowPrivacy()));
        // JavaSdk numbers its answers, so a second query would give "imei2". Getting "imei1" twice
        // shows that Java is asked once and the answer kept; before the start the result is empty.
        Assert.All(
            [Controller.m_SdkBridge.GetImei(), Controller.m_SdkBridge.GetImei()], id => Assert.Equal(started ? "imei1" : "", id));
    }

    [Fact]
    public void A_login_reaches_the_scripts_on_the_main_thread_and_its_token_stays_out_of_the_log()
    {
        var java = SwitchToAndroid();
        UIHelper.OpenSDKPanel();
        java.Answer("login", "StringCallback", User);
        // Answer has joined its thread by now, yet the token is still unset: the callback only
        // queues its work, which runs in the frames that NextCall waits through.
        Assert.Null(SDKController.SDKToken);

        // The scripts get one text joined by semicolons. 70 and 7 are JavaSdk's getChannelSortId
        // and GetChannel, and the user's unknown member "other" leaves no trace in it.
        Assert.Equal(["42;;kai;;secret-token;;;;99;70;7"], NextCall("PlayerCtrl.SetSdkUsrInfo"));
        NextCall("UILoginCtrl.Model.SetServerFromSDK");
        Assert.Equal("secret-token", Player.Instance.AccountName);
        Assert.False(Game.Logged("secret-token"));
    }

    /// <summary>
    /// A refusal, a text that is no JSON, and the JSON word null, which parses but holds no user,
    /// must end in the same two script calls.
    /// </summary>
    [Theory]
    [InlineData("BoolCallback", false)]
    [InlineData("StringCallback", "{ not json")]
    [InlineData("StringCallback", "null")]
    public void A_refused_or_garbled_login_is_reported(string method, object answer)
    {
        var java = SwitchToAndroid();
        UIHelper.OpenSDKPanel();
        java.Answer("login", method, answer);

        NextCall("UILoginCtrl.LogInTokenErr");
        NextCall("UILoginCtrl.ReturnToLogInPage");
        Assert.Null(SDKController.SDKToken);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void A_payment_is_reported_once_to_the_latest_callback(int javaCode, bool paid)
    {
        var java = SwitchToAndroid();
        (Player.Instance.ZoneID, Player.Instance.ID, Player.Instance.NickName, Player.Instance.LV) = (9, 5, "凯", 2);
        // The second payment replaces this one's proxy in JavaSdk, and its callback must replace
        // Test.First too.
        Scripts.Run("UIHelper.SdkPay('a', 1, '', 'A', '', '', 'Test.First')");
        Scripts.Run("UIHelper.SdkPay('gem', 6, 'fp', 'Gem', nil, 'x', 'Test.Paid')");
        java.Answer("pay", "IntCallback", javaCode);
        // The repeated answer must not be reported again: Assert.Single below fails on a second
        // call of Test.Paid.
        java.Answer("pay", "IntCallback", javaCode);
        Game.Step();

        // The literal is broken over lines for reading and joined again before comparing. The
        // description given as nil arrives as an empty text, 'fp' does not appear in the order,
        // and the token is empty because nobody has logged in.
        var order = """
            {"price":6,"serverId":"9","serverName":"","roleId":"5","roleName":"凯","roleLevel":"2","vipLevel":"0",
            "productId":"gem","productName":"Gem","productDesc":"","extraInfo":"x","orderId":"","sdkToken":""}
            """;
        Assert.Equal(order.ReplaceLineEndings(""), java.Texts["pay"]);
        Assert.Equal(paid, Assert.Single(Scripts.CallsOf("Test.Paid"))[0]);
        Assert.Empty(Scripts.CallsOf("Test.First"));
    }

    [Fact]
    public void Logouts_web_views_and_the_exit_come_back_to_the_main_thread()
    {
        var java = SwitchToAndroid();
        java.Answer("init", "BoolCallback", true);
        // The account switch proxy came with the init request. Even an answer of false takes the
        // player back to the login page.
        java.Answer("switch", "BoolCallback", false);
        NextCall("UILoginCtrl.ReturnToLogInPage");
        java.Answer("logout", "Callback");
        NextCall("UILoginCtrl.ReturnToLogInPage");

        Scripts.Run("UIHelper.OpenSurveyFromUrl('http://survey/page?lang=en', 'a b', '5', '9', '', Test.Closed)");
        // The address already has a query, so the members are added with "&" rather than "?", and
        // the space of 'a b' becomes %20.
        Assert.Equal(
            "http://survey/page?lang=en&activity_id=a%20b&access_token=&role_id=5&server_id=9&device_id=xikcxxt470",
            java.Texts["web"]);
        java.Answer("web", "BoolCallback", true);
        NextCall("Test.Closed");

        GameMgr.Instance.PopupExitApp();
        java.Answer("exit", "Callback");
        // The exit has been answered, but on another thread, so the window may open only in the
        // next frame.
        Assert.False(UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName));
        Game.Step();
        Assert.True(UIMgrHelper.WindowIsOpen(UICommon.PopUpWndName));
    }

    [Fact]
    public void A_failing_action_does_not_lose_the_others_and_a_nested_one_waits_a_frame()
    {
        var ran = new List<int>();
        MainThreadDispatcher.initMainThread();
        // The outer action queues the inner one while the queue is being run, so the first frame
        // gives [1] and the second [1, 2]. The throwing action stands between the two, so that 1
        // arriving shows that the rest of the queue still runs.
        MainThreadDispatcher.executeOnMainThread(() => MainThreadDispatcher.executeOnMainThread(() => ran.Add(2)));
        MainThreadDispatcher.executeOnMainThread(() => throw new InvalidOperationException("broken"));
        MainThreadDispatcher.executeOnMainThread(() => ran.Add(1));

        Game.Step();
        Assert.Equal([1], ran);
        Game.Step();
        Assert.Equal([1, 2], ran);
        Assert.True(Game.Logged("broken"));
    }

    [Fact]
    public void A_role_is_reported_as_created_only_when_the_server_has_created_it()
    {
        const int createRoleAnswer = 3104;
        GameStateContext.Instance.SetState(GameStateContext.Instance.gameState_MainCity);
        net.LogIn();
        Assert.True(Game.Logged("""UploadRoleInfo:{"uploadType":"enterServer","uid":"","serverId":"1","serverName":"","""));

        // An answer with code 1 is a refusal and must upload nothing; the same answer without a
        // code counts as success.
        net.Receive(createRoleAnswer, [], code: 1);
        Assert.False(Game.Logged("createRole"));
        net.Receive(createRoleAnswer, []);
        Assert.True(Game.Logged("createRole"));
    }

    /// <summary>
    /// A limit of 0 sets no bound. The device reports level 29, so 29 passes and 30 refuses;
    /// likewise 8192 passes for memory and 8193 does not, so both limits include the device's own
    /// value. The model " Headless " is compared without its outer spaces but with its case:
    /// "Headless" refuses it, "headless" does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "other", true)]
    [InlineData(30, 0, "other", false)]
    [InlineData(29, 8192, "headless", true)]
    [InlineData(0, 8193, "other", false)]
    [InlineData(0, 0, "Headless", false)]
    public void The_server_may_refuse_a_device(int apiLevel, int memory, string refusedModel, bool allowed)
    {
        App.Platform = Platform.Android;
        JavaRuntime.Define("android.os.Build$VERSION", new { SDK_INT = 29 });
        Device.Current.Model = " Headless ";
        SetServerSwitches(new VersionExtraInfo { apiLevel = apiLevel, systemMemory = memory, deviceFilter = [refusedModel] });

        Assert.Equal(allowed, UIHelper.CheckDeviceLogin());
    }

    /// <summary>
    /// On 2024-03-31 Berlin's clock skips an hour, so noon is eleven hours after midnight; taking
    /// off twelve would land at 23:00 of the day before. In the last case now is 0, and midnight is
    /// -3600, so a negative result must be possible.
    /// </summary>
    [Theory]
    [InlineData("2024-07-01T12:00:00+02:00", "2024-07-01T00:00:00+02:00")]
    [InlineData("2024-03-31T12:00:00+02:00", "2024-03-31T00:00:00+01:00")]
    [InlineData("1970-01-01T01:00:00+01:00", "1970-01-01T00:00:00+01:00")]
    public void The_day_starts_at_local_midnight_also_in_summer(string now, string midnight) => Assert.Equal(
        DateTimeOffset.Parse(midnight).ToUnixTimeSeconds(),
        UIHelper.StartOfDay(DateTimeOffset.Parse(now).ToUnixTimeSeconds(), TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin")));
}
