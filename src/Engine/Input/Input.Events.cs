using System.Globalization;
using static Engine.InputEvent.Kinds;

namespace Engine;

public static partial class Input
{
    const long MouseContact = long.MinValue;
    const int Primary = (int)MouseButton.Primary;

    static readonly Queue<InputEvent> pending = new();

    // The contact that holds the primary button and moves the pointer.
    static long? primaryContact;

    /// <summary>Queues a report. One that no device could make is dropped and logged.</summary>
    internal static void Enqueue(InputEvent report)
    {
        // Such a report would fail at the head of the queue in every frame, and hold back all that came after it.
        if (!IsSound(report))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Input report dropped: {report.Kind} {report.Id} at {report.Position}"));
            return;
        }

        pending.Enqueue(report);
    }

    /// <summary>Queues the end of everything that is held once the reports that came before have been applied.</summary>
    // Clearing the waiting reports here would lose a click made just before the window lost focus.
    internal static void ReleaseAll() => pending.Enqueue(new InputEvent(InputEvent.Kinds.ReleaseAll));

    static void BeginFrame()
    {
        buttons.BeginFrame();
        keys.BeginFrame();
        touches.BeginFrame();
        strokes.Clear();
        PointerDelta = Wheel = Vector2.Zero;

        // A report that would hide an earlier one of this frame waits for the next, with all that follow it.
        // So a click shorter than a frame is still seen as a press and a release, each at its own position.
        while (pending.TryPeek(out var report) && TryApply(report))
            pending.Dequeue();
    }

    static bool IsSound(InputEvent report) => report.Kind switch
    {
        MouseDown or MouseUp => report.Id >= 0 && report.Id < buttons.Count,
        KeyDown or KeyUp => report.Id >= 0 && report.Id < keys.Count,
        Text or Composition => report.Text != null,
        InputEvent.Kinds.ReleaseAll => true,
        MouseMove or InputEvent.Kinds.Wheel or TouchDown or TouchMove or TouchUp or TouchCancel =>
            float.IsFinite(report.Position.X) && float.IsFinite(report.Position.Y),
        _ => false,
    };

    static bool TryApply(InputEvent report)
    {
        switch (report.Kind)
        {
            case MouseMove:
                return TryMoveMouse(report.Position);
            case MouseDown when report.Id == Primary:
                return TryBeginTouch(MouseContact, PointerPosition);
            case MouseUp when report.Id == Primary:
                return TryChangeTouch(MouseContact, PointerPosition, TouchPhase.Ended);
            case MouseDown or MouseUp:
                return buttons.TrySet((int)report.Id, report.Kind == MouseDown);
            case TouchDown:
                return TryBeginTouch(report.Id, report.Position);
            case TouchMove:
                return TryChangeTouch(report.Id, report.Position, TouchPhase.Moved);
            case TouchUp:
                return TryChangeTouch(report.Id, report.Position, TouchPhase.Ended);
            case TouchCancel:
                return TryChangeTouch(report.Id, report.Position, TouchPhase.Canceled);
            case KeyDown:
                return TryPressKey((Key)report.Id);
            case KeyUp:
                return keys.TrySet((int)report.Id, false);
            case InputEvent.Kinds.Wheel:
                Wheel += report.Position;
                return true;
            case InputEvent.Kinds.ReleaseAll:
                return TryReleaseAll();
            case Text:
                TextInput.Composition = "";
                strokes.Add(new KeyStroke(Key.None, Modifiers, report.Text));
                return true;
            default:
                TextInput.Composition = report.Text;
                return true;
        }
    }

    // What was let go in this frame stays let go when tried again, so a release that has to wait for the next frame
    // is tried whole once more.
    static bool TryReleaseAll()
    {
        var done = true;
        for (var i = TouchCount - 1; i >= 0; i--)
            done &= TryChangeTouch(touches.Contacts[i], Touches[i].Position, TouchPhase.Canceled);
        // The primary button goes with the touch that holds it, never ahead of it.
        foreach (var button in Enum.GetValues<MouseButton>().Where(button => (int)button != Primary || primaryContact is null))
            done &= buttons.TrySet((int)button, false);
        foreach (var key in Enum.GetValues<Key>())
            done &= keys.TrySet((int)key, false);
        return done;
    }

    static bool TryMoveMouse(Vector2 position)
    {
        if (buttons.HasChanged(Primary))
            return false;
        if (touches.Find(MouseContact) is not null)
            return TryChangeTouch(MouseContact, position, TouchPhase.Moved);

        if (primaryContact is null)
            MovePointer(MouseContact, position);
        return true;
    }

    static bool TryBeginTouch(long contact, Vector2 position)
    {
        if (touches.Find(contact) is { } known)
            return !known.IsOver;

        if (touches.AnyDown)
        {
            if (MultiTouchEnabled)
                touches.Begin(contact, position);
            return true;
        }

        if (TouchCount > 0 || !buttons.TrySet(Primary, true))
            return false;

        touches.Begin(contact, position);
        primaryContact = contact;
        MovePointer(contact, position);
        PointerDelta = Vector2.Zero;
        return true;
    }

    static bool TryChangeTouch(long contact, Vector2 position, TouchPhase phase)
    {
        if (touches.Find(contact) is not { IsOver: false } touch)
            return true;
        if (phase == TouchPhase.Moved && position == touch.Position)
            return true;
        if (touch.Phase == TouchPhase.Began || (touch.Phase == TouchPhase.Moved && phase != TouchPhase.Moved))
            return false;

        touches.Change(contact, position, phase);
        if (contact != primaryContact)
            return true;

        MovePointer(contact, position);
        if (phase != TouchPhase.Moved)
        {
            buttons.TrySet(Primary, false);
            primaryContact = null;
        }

        return true;
    }

    static void MovePointer(long contact, Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        PointerIsFinger = contact != MouseContact;
    }

    static bool TryPressKey(Key key)
    {
        if (!keys.TrySet((int)key, true))
            return false;

        strokes.Add(new KeyStroke(key, Modifiers, ""));
        return true;
    }
}
