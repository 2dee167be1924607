/*
 * Turns event texts into JSON properties and sends them along one of two routes. The
 * AnalyticsSdkTrackEvent overloads end in the one that takes a JsonObject, which hands over to
 * AnalyticsSystem and does nothing while that has no instance. VexoSdkTrackEvent instead adds the
 * player's details and calls the Java utility class, in one area only. The user id used for
 * reporting is kept in Preferences, apart from both routes.
 */
using System.Text.Json.Nodes;

namespace ZARN;

/// <summary>
/// Where events are reported: to the analytics system in every area, and to the publisher's SDK on the mainland.
/// A property text has the form "name:value,name:value".
/// </summary>
[Scriptable]
public static partial class SdkEventTracking
{
    public const string JavaUtilsClassName = "com.qurvo.ZARNJavaUtils";
    public const string JavaTrackingMethodName = "EventTracking";

    const string PublisherArea = "Mainland";
    const string ClickPathRoot = "Camera";

    /// <summary>
    /// Gives "8888GetUserUniqueId". Renaming the method changes the key, and ids saved under the
    /// old one are then no longer found.
    /// </summary>
    static readonly string userUniqueIdKey = (int)ConfigEnum.SetContent + nameof(GetUserUniqueId);
    static JavaObject? m_JavaUtil;

    /// <summary>The publisher's utility class, or <see cref="LocalJavaUtils"/> where there is none.</summary>
    public static JavaObject JavaUtil
    {
        get
        {
            // The local class must be defined under this name before the JavaObject below is
            // created by that name. The object is then kept, so later reads return the same one.
            if (!JavaRuntime.IsDefined(JavaUtilsClassName))
                JavaRuntime.Define(JavaUtilsClassName, new LocalJavaUtils());
            return m_JavaUtil ??= new JavaObject(JavaUtilsClassName);
        }
    }

    /// <summary>
    /// A missing or empty id gives the text "ErrorCode", so callers get neither null nor an empty
    /// string.
    /// </summary>
    public static string GetUserUniqueId() =>
        Preferences.GetString(userUniqueIdKey) is { Length: > 0 } id ? id : nameof(ConfigEnum.ErrorCode);

    public static void SetUserUniqueId(string? sdkOpenId) => Preferences.SetString(userUniqueIdKey, sdkOpenId);

    public static string GetDeviceId() => "fcpxvsg7764";

    /// <summary>Reports a start-up milestone; see <see cref="ConfigEnum"/>.</summary>
    public static void BeforeLoginEvent(int eventId) => AnalyticsSystem.Instance?.TrackActivateEvent(eventId);

    public static void GameClickEvent(string? systemID, bool isLogin) =>
        AnalyticsSdkTrackEvent("game_click", "systemId:" + systemID);

    /// <summary>Reports to the publisher's SDK, adding who is playing.</summary>
    public static void VexoSdkTrackEvent(string? eventName, string? eventParams = "")
    {
        // Leaves before the player is read, so in other areas this has no effect and needs no
        // player.
        if (AppConfigMgr.Instance.AreaName != PublisherArea)
            return;

        var player = Player.Instance;
        var properties = ParseProperties(eventParams);
        // Set after parsing, so these values replace entries of the same name in eventParams.
        properties[SERVERID] = player.ZoneID;
        properties[SERVERNAME] = player.ServerName;
        properties[ROLEID] = player.ID.ToDecimal();
        properties[ROLENAME] = player.NickName;
        properties[ROLELEVEL] = player.LV;
        properties[VIP] = 0;
        try
        {
            JavaUtil.Call(JavaTrackingMethodName, eventName, SdkJson.Write(properties));
        }
        catch (JavaException error)
        {
            // A failure on the Java side costs only this event; the caller carries on. Other kinds
            // of exception still reach the caller.
            Log.Warning(error.Message);
        }
    }

    public static void AnalyticsSdkTrackEvent(string? eventName, string? eventParams) =>
        AnalyticsSdkTrackEvent(eventName, ParseProperties(eventParams));

    public static void AnalyticsSdkTrackEvent(string? eventName, JsonObject? eventParams) =>
        AnalyticsSystem.Instance?.Track(eventName, AnalyticsSystem.PropertiesOf(eventParams), fromVexo: true);

    /// <summary>
    /// A null table is passed on as null properties, while a null text becomes an empty object in
    /// ParseProperties.
    /// </summary>
    public static void AnalyticsSdkTrackEvent(string? eventName, LuaTable? eventParams) =>
        AnalyticsSdkTrackEvent(eventName, eventParams == null ? null : EventTableReader.Read(eventParams, nameof(eventParams)));

    /// <summary>Reports the path of a clicked node, for players below the level that the server names.</summary>
    public static void RecordClickAction(Transform? clicked)
    {
        // Without version data from the server the limit is 0, so a player of level 0 or above is
        // not reported.
        if (clicked == null || Player.Instance.LV >= (VersionMgr.Instance.serverVersionData?.TrackLevel ?? 0))
            return;

        var path = clicked.Node.Name;
        // Climbs from the clicked node and puts each parent's name in front, stopping below
        // "Camera" or at the top of the tree. A click on Button in Camera/Window/Button gives
        // "Window/Button".
        for (var link = clicked.Parent; link != null && link.Node.Name != ClickPathRoot; link = link.Parent)
            path = $"{link.Node.Name}/{path}";
        AnalyticsSdkTrackEvent("click_action", "path:" + path);
    }

    internal static void BeforeLoginEvent(ConfigEnum milestone) => BeforeLoginEvent((int)milestone);

    static JsonObject ParseProperties(string? text)
    {
        var properties = new JsonObject();
        foreach (var item in (text ?? "").Split(','))
        {
            // Needs at least a name and a value, and drops whatever follows a second colon.
            // "a:1,b:2:3,c" gives a = "1" and b = "2", and c is left out. A repeated name keeps
            // its last value.
            if (item.Split(':') is [var name, var value, ..])
                properties[name] = value;
        }

        return properties;
    }
}
