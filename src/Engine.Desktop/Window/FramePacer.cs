using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>Sleeps between frames to hold the rate that <see cref="Quality"/> asks for.</summary>
sealed class FramePacer
{
    const double NanosecondsPerSecond = 1e9;

    /// <summary>Just above the display's rate: this sets the pace only where the driver ignores vertical sync.</summary>
    const double SyncSlack = 1.02;

    /// <summary>
    /// The shortest unpaced frame, from the end of one wait to the end of the next, once such frames have run a while
    /// without work: at most two thousand a second. Most unpaced frames only look whether a file, a request or another core
    /// is done, in a tenth of a millisecond or less, and back to back they spun a core for nothing (thousands of frames in
    /// a start-up's waits for the server); a frame that works longer than this does not wait at all.
    /// </summary>
    const ulong ShortestUnpacedNanoseconds = 500_000;

    /// <summary>
    /// How long short unpaced frames run back to back before they are given their least time: a sleep on a busy machine
    /// can last some milliseconds more than asked, and most of a stretch's waits are over sooner than this.
    /// </summary>
    const ulong UnpacedSpinNanoseconds = 2_000_000;

    ulong due;
    ulong? drawn;
    ulong waited;
    ulong? idleSince;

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
            // given its least time.
            var at = SDL_GetTicksNS();
            var end = waited + ShortestUnpacedNanoseconds;
            if (end <= at)
                idleSince = null;
            else if ((idleSince ??= waited) + UnpacedSpinNanoseconds <= at)
                SDL_DelayNS(end - at);
            waited = SDL_GetTicksNS();
            return;
        }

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
}
