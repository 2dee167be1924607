/*
 * Each engine callback calls the script function held in its field, and does nothing while that
 * field is null.
 */
using Engine.Scripting;

namespace ZARN;

/// <summary>Forwards the application's focus, pause and quit to script functions.</summary>
[Scriptable]
public sealed class ApplicationHandler : Component
{
    public LuaFunction? onAppFocus;
    public LuaFunction? onAppPause;
    public LuaFunction? onAppQuit;

    protected override void OnAppFocus(bool focused) => onAppFocus?.Call(focused);

    protected override void OnAppPause(bool paused) => onAppPause?.Call(paused);

    protected override void OnAppQuit() => onAppQuit?.Call();

    /// <summary>
    /// Disposes the script functions, then clears the fields, so a callback that comes later finds
    /// null instead of a disposed function.
    /// </summary>
    protected override void OnDestroyed()
    {
        onAppFocus?.Dispose();
        onAppPause?.Dispose();
        onAppQuit?.Dispose();
        onAppFocus = onAppPause = onAppQuit = null;
    }
}
