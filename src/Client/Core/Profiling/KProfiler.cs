using System.Globalization;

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

    public static void BeginProfiler(string title) => Begin(new ProfileInfo(title));

    /// <summary>Begins a sample titled by a prefix and a number, whose title is written out only when it is read.</summary>
    public static void BeginP(string prefix, int number) => Begin(new ProfileInfo(prefix, number));

    public static void EndProfiler(string title) => End(title, null);

    /// <summary>Ends a sample that <see cref="BeginP(string, int)"/> began.</summary>
    public static void EndP(string prefix, int number) => End(prefix, number);

    static void Begin(ProfileInfo sample)
    {
        (sample.lastProfiler, sample.depth) = (currentProfile, currentProfile?.depth + 1 ?? 0);
        currentProfile = sample;
        profileInfoList.Add(sample);
    }

    static void End(string title, int? number)
    {
        if (currentProfile == null)
        {
            KDebug.AddErrorLogF("don't begin Profile:{0}", Title(title, number));
            return;
        }

        if (!currentProfile.IsTitled(title, number))
        {
            KDebug.AddErrorLogF("Profile name dont same:{0} != {1}", currentProfile.name, Title(title, number));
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

    static string Title(string prefix, int? number) =>
        number is { } value ? prefix + value.ToString(CultureInfo.InvariantCulture) : prefix;

    /// <summary>The figures of a sample, or of all runs of a group.</summary>
    public sealed class ProfileInfo
    {
        readonly string title;
        readonly int? number;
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
            this.title = title;
            BeginRun();
        }

        internal ProfileInfo(string prefix, int number)
            : this(prefix) => this.number = number;

        public string name => Title(title, number);

        internal bool IsTitled(string prefix, int? number) =>
            this.number == number ? title == prefix : name == Title(prefix, number);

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
