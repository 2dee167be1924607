/*
 * Translates SDL's window events into calls on InputFeed and keeps SDL's text input in step with
 * the engine's text field. Handle picks the translation by event type; mouse and finger positions
 * both pass through ToScreen, which turns SDL's downward y into the engine's upward one. Update
 * works by comparison instead: it sets the caret wanted now against the one remembered from the
 * last change, and starts, moves or stops text input accordingly.
 */
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// Feeds the window's mouse, touch, key and text events to the engine, and runs the input method for a text field.
/// </summary>
sealed unsafe class SdlInput : ISdlDevice
{
    const int CaretHeight = 24;

    readonly GameWindow window;
    /// <summary>
    /// The caret last acted on by Update, or null while text input is stopped.
    /// </summary>
    Vector2? caret;

    public SdlInput(GameWindow window)
    {
        this.window = window;

        // The engine itself makes one pointer of mouse and first finger; SDL's stand-ins would count twice.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        // The click that gives the window focus also arrives as a button event.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
    }

    public void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EVENT_MOUSE_MOTION:
                MoveMouse(e.motion.x, e.motion.y);
                break;
            case SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP:
                HandleButton(e.button);
                break;
            case SDL_EVENT_MOUSE_WHEEL:
                InputFeed.TurnWheel(e.wheel.y, e.wheel.x);
                break;
            case SDL_EVENT_FINGER_DOWN or SDL_EVENT_FINGER_MOTION or SDL_EVENT_FINGER_UP or SDL_EVENT_FINGER_CANCELED:
                HandleFinger(e.tfinger);
                break;
            case SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP:
                HandleKey(e.key);
                break;
            case SDL_EVENT_TEXT_INPUT:
                InputFeed.Type(e.text.GetText() ?? "");
                break;
            case SDL_EVENT_TEXT_EDITING:
                InputFeed.Compose(e.edit.GetText() ?? "");
                break;
            case SDL_EVENT_WINDOW_FOCUS_LOST:
                // Releases made while another window has the focus may not arrive here, so what is
                // held would otherwise stay down.
                InputFeed.ReleaseAll();
                break;
        }
    }

    public void Update()
    {
        Vector2? wanted = TextInput.IsActive ? TextInput.CaretPosition : null;
        if (wanted == caret)
            return;

        // The area is set before text input starts, so the input method knows the caret's place
        // from the outset. A caret that only moves gets a new area without a restart.
        if (wanted is { } position)
            PlaceCandidates(position);
        if (wanted is null)
            SDL_StopTextInput(window.Handle);
        else if (caret is null)
            SDL_StartTextInput(window.Handle);
        caret = wanted;
    }

    public void Dispose() => SDL_StopTextInput(window.Handle);

    /// <summary>From fractions of the window, measured from its top left.</summary>
    static Vector2 ToScreen(Vector2 fraction) => new Vector2(fraction.X, 1 - fraction.Y) * Screen.Size;

    static void HandleFinger(in SDL_TouchFingerEvent e)
    {
        // A touch pad's fingers have no place on the screen.
        if (SDL_GetTouchDeviceType(e.touchID) != SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT)
            return;

        // SDL gives finger positions as fractions of the window already, so unlike the mouse's
        // they are not divided by its size.
        var (contact, position) = ((long)e.fingerID, ToScreen(new Vector2(e.x, e.y)));
        if (e.type == SDL_EVENT_FINGER_DOWN)
            InputFeed.BeginTouch(contact, position);
        else if (e.type == SDL_EVENT_FINGER_MOTION)
            InputFeed.MoveTouch(contact, position);
        else
            InputFeed.EndTouch(contact, position, canceled: e.type == SDL_EVENT_FINGER_CANCELED);
    }

    static void HandleKey(in SDL_KeyboardEvent e)
    {
        var key = SdlKeys.ToKey(e.key);
        if (key == Key.None)
            return;

        // Repeats of a held key also come with down set, and reach PressKey like the first press.
        if (e.down)
            InputFeed.PressKey(key);
        else
            InputFeed.ReleaseKey(key);
    }

    /// <summary>
    /// In an 800 by 600 window with a 1600 by 1200 screen, (200, 150) is the fraction (0.25, 0.25),
    /// which becomes (400, 900).
    /// </summary>
    void MoveMouse(float x, float y) => InputFeed.MoveMouse(ToScreen(new Vector2(x, y) / window.Size));

    void HandleButton(in SDL_MouseButtonEvent e)
    {
        MouseButton? known = e.Button switch
        {
            SDLButton.SDL_BUTTON_LEFT => MouseButton.Primary,
            SDLButton.SDL_BUTTON_RIGHT => MouseButton.Secondary,
            SDLButton.SDL_BUTTON_MIDDLE => MouseButton.Middle,
            _ => null,
        };
        if (known is not { } button)
            return;

        // The pointer moves first, so that the press or release counts at the event's own position
        // even if no motion event led there.
        MoveMouse(e.x, e.y);
        if (e.down)
            InputFeed.PressMouse(button);
        else
            InputFeed.ReleaseMouse(button);
    }

    void PlaceCandidates(Vector2 caretFoot)
    {
        // The reverse of MoveMouse: with the same sizes, a caret at (400, 900) gives (200, 150) in
        // the window. The area stands on that point and reaches up by CaretHeight, from y 126 to
        // 150.
        var foot = new Vector2(caretFoot.X, Screen.Height - caretFoot.Y) / Screen.Size * window.Size;
        var area = new SDL_Rect { x = (int)foot.X, y = (int)foot.Y - CaretHeight, w = 1, h = CaretHeight };
        SDL_SetTextInputArea(window.Handle, &area, 0);
    }
}
