namespace ZARN;

/// <summary>Answers for the publisher's Java utility class wherever that class does not exist.</summary>
public sealed class LocalJavaUtils
{
    public const string FileName = "publisher-events.jsonl";

    readonly Journal journal = new(FileName);

    public void EventTracking(string? name, string json) =>
        journal.Append(new { time = DateTimeOffset.Now, name, properties = SdkJson.ParseObject(json) });

    public long GetExternalStorageAvailableSize() => Device.Current.FreeDiskBytes(App.PersistentPath);

    /// <summary>There is no package whose manifest could overrule the configuration.</summary>
    public string GetApkType() => "";
}
