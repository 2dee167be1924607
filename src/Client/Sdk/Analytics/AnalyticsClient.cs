namespace ZARN;

/// <summary>
/// The analytics service of this build: it writes events to a <see cref="Journal"/> and sends nothing anywhere.
/// </summary>
public sealed class AnalyticsClient : Component
{
    public const string FileName = "analytics.jsonl";

    const string FirstEventKeyPrefix = "first_event_";

    Journal? journal;
    string? appId;
    string? serverUrl;

    public static string DeviceId => Device.Current.UniqueId;

    public static string BundleId => App.Identifier;

    /// <summary>Whom the events are about; null between a logout and the next login.</summary>
    public string? AccountId { get; set; }

    /// <summary>Both arguments only label the events, so that they could be delivered later.</summary>
    public void Start(string projectAppId, string collectionUrl) =>
        (journal, appId, serverUrl) = (new Journal(FileName), projectAppId, collectionUrl);

    public void Track(string? name, Dictionary<string, object?>? properties) =>
        journal?.Append(new { time = DateTimeOffset.Now, appId, serverUrl, account = AccountId, name, properties });

    public void Track(FirstEvent firstEvent)
    {
        var key = $"{FirstEventKeyPrefix}{firstEvent.Name}_{firstEvent.CheckId}";
        if (Preferences.HasKey(key))
            return;
        Preferences.SetInt(key, 1);
        Track(firstEvent.Name, firstEvent.Properties);
    }
}
