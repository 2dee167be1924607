using static SDL.SDL3;

namespace Benchmarks;

/// <summary>
/// The windows of this process. Two windows of one size open in the middle of the same display, so the one opened last hides
/// the other; the server then skips the hidden one's frames, which are never copied to the screen. A round is drawn with its
/// window on top, as a player sees it.
/// </summary>
static unsafe class OwnWindows
{
    /// <summary>Puts the process's windows above all others. Without a window, or without SDL, it does nothing.</summary>
    public static void Raise()
    {
        int count;
        var windows = SDL_GetWindows(&count);
        if (windows == null)
            return;
        for (var i = 0; i < count; i++)
            SDL_RaiseWindow(windows[i]);
        SDL_free(windows);
    }
}
