/*
 * Builds the properties of analytics events and passes them to an AnalyticsClient on a child node,
 * which appends them to a journal. Create makes the node, and OnCreated then publishes the
 * instance, starts the client and sets initSuccess; until that is set, events are dropped. The
 * activation, login and checkout methods fill their properties through Identify, which asks
 * Identifier for each name, and end in the Track that takes a dictionary. A script's table reaches
 * the same Track once EventTableReader has turned it into JSON.
 */
using System.Text.Json.Nodes;
using Properties = System.Collections.Generic.Dictionary<string, object?>;

namespace ZARN;

/// <summary>
/// The one way to the analytics service. It keeps the account in step with the login, and adds the device's ids.
/// </summary>
[Scriptable]
public sealed class AnalyticsSystem : Component
{
    const string MilestoneKeyPrefix = "activate_";
    const string PlatformType = "Android";

    /// <summary>The game server reports these itself.</summary>
    static readonly string[] serverTrackList =
    [
        "register", "login", "logout", "recharge", "recharge_fail", "delivery", "levelup", "rename", "account_first_register",
        "device_first_register", "limit_pack", "activity_list", "onlineNum", "currency_produce", "currency_consume", "dungeon",
        "game_guide",
    ];

    /// <summary>
    /// Spread into the name lists below, so each name here needs a case in Identifier, which throws
    /// for one it does not know.
    /// </summary>
    static readonly string[] deviceIds = ["idfa", "idfv", "imei", "oa_id", "imsi", "an_id"];

    static AnalyticsSystem? instance;

    AnalyticsClient client = null!;
    /// <summary>
    /// When the last milestone was reported in this run; MinValue means none yet.
    /// </summary>
    DateTime trackActivateEventTime = DateTime.MinValue;
    bool initSuccess;

    /// <summary>Null until one has been created.</summary>
    public static AnalyticsSystem? Instance => instance;

    public void AnalyticsAPI_Login(string? accountId) => client.AccountId = accountId;

    public void AnalyticsAPI_Logout() => client.AccountId = null;

    /// <summary>Reports a start-up milestone, once for each installation.</summary>
    public void TrackActivateEvent(int posId)
    {
        // Position 3, for instance, is remembered under "activate_3".
        var key = MilestoneKeyPrefix + posId.ToDecimal();
        if (Preferences.GetInt(key) == 1)
            return;

        var now = DateTime.Now;
        var properties = Identify([], ["time", "ip", "channel", "device_id", .. deviceIds]);
        properties["position_id"] = posId;
        Identify(properties, ["package_name"]);
        // Seconds since the milestone reported before: two reported at 10:00:00 and 10:00:04.5
        // carry 0 and 4.5. A milestone skipped above leaves the starting time as it was.
        properties["take_time"] = trackActivateEventTime == DateTime.MinValue ? 0 : (now - trackActivateEventTime).TotalSeconds;
        Track("activate", properties);
        // Recorded only after Track returns, so a milestone whose tracking throws can be reported
        // again.
        Preferences.SetInt(key, 1);
        trackActivateEventTime = now;
    }

    public void TrackLoginACTEvent() =>
        Track("loginACT", Identify([], ["time", "ip", "channel", "device_id", .. deviceIds, "account_id", "package_name"]));

    public void TrackPreInitiatedCheckoutEvent(string? productId) =>
        Track("pre_initiated_checkout", constructInitiatedCheckoutEvent(productId));

    public void TrackInitiatedCheckoutEvent(string? productId) =>
        Track("initiated_checkout", constructInitiatedCheckoutEvent(productId));

    // Mended: walking every interface at each call cost the main thread a millisecond an event, a dozen before the login.
    /// <summary>The device's last IPv4 address other than loopback, or the empty text.</summary>
    public string GetIP() => DeviceAddress.Current;

    /// <param name="fromVexo">Adds the publisher's set of identifiers, over any properties of the same names.</param>
    public void Track(string? eventName, Properties? eventParams = null, bool fromVexo = false)
    {
        if (!initSuccess || checkIsServerTrack(eventName))
            return;
        // A missing dictionary is created here so that the client receives the identifiers; one
        // that was passed in is itself changed.
        if (fromVexo)
            constructInitiatedCheckoutEvent(eventParams ??= []);
        client.Track(eventName, eventParams);
    }

    /// <summary>The same for a script, whose map is a table.</summary>
    public void Track(string? eventName, LuaTable? eventParams, bool fromVexo = false)
    {
        // Read before any check in the other overload, so a table that is too big or holds itself
        // throws even for an event that would be dropped.
        var properties = eventParams == null ? null : EventTableReader.Read(eventParams, nameof(eventParams));
        Track(eventName, PropertiesOf(properties), fromVexo);
    }

    /// <summary>
    /// Goes straight to the client, which remembers each name and check id in the preferences: the
    /// server's list is not consulted and no identifiers are added.
    /// </summary>
    public void Track(FirstEvent firstEvent)
    {
        if (initSuccess)
            client.Track(firstEvent);
    }

    /// <summary>Creates the system, unless its node exists.</summary>
    internal static void Create()
    {
        if (SceneNode.Find(nameof(AnalyticsSystem)) == null)
            new SceneNode(nameof(AnalyticsSystem)).AddComponent<AnalyticsSystem>();
    }

    /// <summary>
    /// Only the top level becomes a dictionary; nested objects and lists stay JSON nodes.
    /// </summary>
    internal static Properties? PropertiesOf(JsonObject? json) =>
        json?.ToDictionary(member => member.Key, object? (member) => member.Value);

    internal void SwitchAccount(string accountId)
    {
        AnalyticsAPI_Logout();
        AnalyticsAPI_Login(accountId);
    }

    protected override void OnCreated()
    {
        Node.KeepAcrossScenes();
        instance = this;
        client = new SceneNode("Analytics").AddComponent<AnalyticsClient>();
        client.Transform.SetParent(Transform, keepWorldPose: false);
        client.Start(SdkSettings.AnalyticsAppId, SdkSettings.AnalyticsUrl);
        // Until a login names an account, events are booked under the device's id.
        AnalyticsAPI_Login(AnalyticsClient.DeviceId);
        initSuccess = true;
    }

    /// <summary>
    /// Matches exactly, case included: "login" is held back, while "loginACT" passes, as does a
    /// null name.
    /// </summary>
    static bool checkIsServerTrack(string? eventName) => serverTrackList.Contains(eventName);

    Properties constructInitiatedCheckoutEvent(string? productId)
    {
        var properties = Identify([], ["time", "ip", "server_id", "user_id", "account_id", "device_id"]);
        properties["product_id"] = productId;
        return Identify(properties, ["package_name", .. deviceIds, "platform_type"]);
    }

    void constructInitiatedCheckoutEvent(Properties eventParams) => Identify(
        eventParams,
        ["time", "ip", "server_id", "account_id", "channel", "package_name", "device_id", .. deviceIds, "platform_type"]);

    /// <summary>
    /// Overwrites properties of the same names and returns the same dictionary. A null identifier,
    /// as when there is no bridge to ask, is stored as the empty text, so every requested name is
    /// present.
    /// </summary>
    Properties Identify(Properties properties, string[] names)
    {
        foreach (var name in names)
            properties[name] = Identifier(name, SDKController.CurrentBridge) ?? "";
        return properties;
    }

    /// <summary>
    /// The account id joins token and channel with a literal dollar sign: token "abc" and channel 7
    /// give "abc$7". Without a bridge, nothing follows the sign.
    /// </summary>
    object? Identifier(string name, CSDK.SDKBridge? bridge) => name switch
    {
        "time" => DateTime.Now,
        "ip" => GetIP(),
        "channel" => bridge?.GetChannelSortId(),
        "device_id" => AnalyticsClient.DeviceId,
        "package_name" => AnalyticsClient.BundleId,
        "idfa" or "idfv" => "",
        "imei" => bridge?.GetImei(),
        "oa_id" => bridge?.GetOAID(),
        "imsi" => bridge?.GetImsi(),
        "an_id" => bridge?.GetAndroidId(),
        "account_id" => $"{SDKController.SDKToken}${bridge?.GetChannelSortId()}",
        "server_id" => Player.Instance.ZoneID.ToDecimal(),
        "user_id" => Player.Instance.ID.ToDecimal(),
        "platform_type" => PlatformType,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "There is no such identifier."),
    };
}
