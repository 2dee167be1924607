namespace KCommon;

/// <summary>Measures the time and memory that named, nested stretches of loading work take.</summary>
public partial class KProfiler
{
    const int MarkerReportInterval = 10;

    static readonly List<ProfileInfo> profileInfoList = new(30);
    static readonly Dictionary<string, ProfileInfo> profileInfoStatis = [];
    static readonly Dictionary<string, int> markerTitle2Count = [];
    static ProfileInfo? currentProfile;

    static long TotalMemory => ResidentMemory.Bytes;

    static long HeapMemory => GC.GetTotalMemory(forceFullCollection: false);

    public static void BeginP(string title) => BeginProfiler(title);

    public static void EndP(string title) => EndProfiler(title);

    public static void BeginProfiler(string title)
    {
        currentProfile = new ProfileInfo(title) { lastProfiler = currentProfile, depth = currentProfile?.depth + 1 ?? 0 };
        profileInfoList.Add(currentProfile);
    }

    public static void EndProfiler(string title)
    {
        if (currentProfile == null)
        {
            KDebug.AddErrorLogF("don't begin Profile:{0}", title);
            return;
        }

        if (currentProfile.name != title)
        {
            KDebug.AddErrorLogF("Profile name dont same:{0} != {1}", currentProfile.name, title);
            return;
        }

        currentProfile.EndRun();
        currentProfile = currentProfile.lastProfiler;
    }

    /// <summary>Counts a passage and warns at every tenth.</summary>
    public static void AddMarker(string title)
    {
        var count = markerTitle2Count[title] = markerTitle2Count.GetValueOrDefault(title) + 1;
        if (count % MarkerReportInterval == 0)
            KDebug.AddWarningLogF(title);
    }

    /// <summary>Marks a stretch for a sampling profiler; the client ships without one.</summary>
    public static void BeginSample(string title) { }

    public static void EndSample(string title) { }

    /// <summary>Makes an entry that sums the repeated runs of one title.</summary>
    public void RegisterGroupProfile(string title) => profileInfoStatis.TryAdd(title, new ProfileInfo(title));

    public void BeginGroupProfile(string title) => profileInfoStatis.GetValueOrDefault(title)?.BeginRun();

    public void EndGroupProfile(string title) => profileInfoStatis.GetValueOrDefault(title)?.EndRun();

    /// <summary>The figures of a sample, or of all runs of a group.</summary>
    public sealed class ProfileInfo
    {
        public readonly string name;
        public float begin;
        public float delta;
        public float max;
        public float min = 100;
        public long beginTotalMem;
        public long beginHeapMem;
        public long deltaTotalMem;
        public long deltaHeapMem;
        public int depth;
        public int count;
        public ProfileInfo? lastProfiler;

        public ProfileInfo(string title)
        {
            name = title;
            BeginRun();
        }

        public void BeginRun() => (begin, beginTotalMem, beginHeapMem) = (Clock.RealTime, TotalMemory, HeapMemory);

        public void EndRun()
        {
            var elapsed = Clock.RealTime - begin;
            count++;
            delta += elapsed;
            max = Math.Max(max, elapsed);
            min = Math.Min(min, elapsed);
            deltaHeapMem += HeapMemory - beginHeapMem;
            deltaTotalMem = TotalMemory - beginTotalMem;
        }
    }
}
