using System.Runtime.InteropServices;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>Sleeps between frames to hold the rate that <see cref="Quality"/> asks for.</summary>
sealed partial class FramePacer
{
    const double NanosecondsPerSecond = 1e9;

    /// <summary>Just above the display's rate: this sets the pace only where the driver ignores vertical sync.</summary>
    const double SyncSlack = 1.02;

    /// <summary>
    /// The shortest unpaced frame, from the end of one wait to the end of the next, once such frames have run a while
    /// without work: at most two thousand a second. Most unpaced frames only look whether a file, a request or another core
    /// is done, in a tenth of a millisecond or less, and back to back they spun a core for nothing (thousands of frames in
    /// a start-up's waits for the server); a frame that works longer than this, on its core, does not wait at all.
    /// </summary>
    const ulong ShortestUnpacedNanoseconds = 500_000;

    /// <summary>
    /// How long short unpaced frames run back to back before they are given their least time: a sleep on a busy machine
    /// can last some milliseconds more than asked, and the start-up's many waits for a file or another core are mostly
    /// over sooner than this; asleep after two milliseconds, the start took a tenth longer on a loaded machine. A wait for
    /// the server, or a delay before a retry, lasts longer.
    /// </summary>
    const ulong UnpacedSpinNanoseconds = 10_000_000;

    /// <summary>The system's clock of a thread's own time on a core.</summary>
    const int ThreadCpuTimeClock = 3;

    ulong due;
    ulong? drawn;
    ulong waited;
    ulong? idleSince;
    ulong onCoreWaited;

    /// <summary>
    /// Whether a frame begun now is drawn and shown: always, unless frames are unpaced, when only one that comes due at the
    /// pace is; the others run their logic alone, as the frames of a change of scene are counted steps of its work.
    /// </summary>
    public bool DrawsNow(float refreshRate)
    {
        var rate = PacedRate(refreshRate);
        var now = SDL_GetTicksNS();
        if (Quality.Unpaced && rate > 0 && drawn is { } last && now < last + (ulong)(NanosecondsPerSecond / rate))
            return false;
        drawn = now;
        return true;
    }

    /// <summary>Whether the next frame is not yet due, so that <see cref="Wait"/> would sleep.</summary>
    public bool WillWait(float refreshRate) => RateFor(refreshRate) is var rate && rate > 0 && NextDue(rate) > SDL_GetTicksNS();

    public void Wait(float refreshRate)
    {
        if (Quality.Unpaced)
        {
            // Back to back, unpaced frames that only waited on other work spun a core: past a short spin, each short one is
            // given its least time. A frame is told short by its time on the core, since one that another process held
            // off the core did no more work for it.
            var at = SDL_GetTicksNS();
            var end = waited + ShortestUnpacedNanoseconds;
            if (OnCoreNanoseconds() - onCoreWaited >= ShortestUnpacedNanoseconds)
                idleSince = null;
            else if ((idleSince ??= waited) + UnpacedSpinNanoseconds <= at && end > at)
                SDL_DelayNS(end - at);
            (waited, onCoreWaited) = (SDL_GetTicksNS(), OnCoreNanoseconds());
            return;
        }

        // A later unpaced stretch begins with its own spin.
        idleSince = null;
        var rate = RateFor(refreshRate);
        if (rate <= 0)
            return;

        // A late frame starts the count afresh, rather than being made up for with a burst.
        var now = SDL_GetTicksNS();
        due = Math.Max(NextDue(rate), now);
        if (due > now)
            SDL_DelayNS(due - now);
    }

    static double RateFor(float refreshRate) => Quality.Unpaced ? 0 : PacedRate(refreshRate);

    static double PacedRate(float refreshRate) =>
        Quality.VSyncCount > 0 ? refreshRate * SyncSlack / Quality.VSyncCount : Quality.TargetFrameRate;

    ulong NextDue(double rate) => due + (ulong)(NanosecondsPerSecond / rate);

    /// <summary>The calling thread's time on a core; the wall clock's where the system does not tell it.</summary>
    static ulong OnCoreNanoseconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeClock, out var time) == 0
            ? (ulong)(time.Seconds * 1_000_000_000 + time.Nanoseconds)
            : SDL_GetTicksNS();

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
