/*
 * Keeps two lists in step, so that the touch and the device contact at one index belong together.
 * BeginFrame comes first in a frame to drop ended touches and settle the rest, then Begin and
 * Change record what was reported.
 */
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Turns the contacts a device reports, under ids of its own, into this frame's list of touches.</summary>
sealed class TouchTracker
{
    readonly List<Touch> touches = [];
    readonly List<long> contacts = [];

    public ReadOnlySpan<Touch> Touches => CollectionsMarshal.AsSpan(touches);

    /// <summary>The contacts behind <see cref="Touches"/>, in the same order.</summary>
    public ReadOnlySpan<long> Contacts => CollectionsMarshal.AsSpan(contacts);

    public bool AnyDown => touches.Exists(static touch => !touch.IsOver);

    public Touch? Find(long contact) => contacts.IndexOf(contact) is >= 0 and var index ? touches[index] : null;

    public void BeginFrame()
    {
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            if (touches[i].IsOver)
            {
                touches.RemoveAt(i);
                contacts.RemoveAt(i);
            }
            else
            {
                touches[i] = touches[i] with { Phase = TouchPhase.Stationary, Delta = Vector2.Zero };
            }
        }
    }

    public void Begin(long contact, Vector2 position)
    {
        touches.Add(new Touch(LowestFreeId(), position, Vector2.Zero, TouchPhase.Began));
        contacts.Add(contact);
    }

    public void Change(long contact, Vector2 position, TouchPhase phase)
    {
        // The contact must be listed, as an index of -1 would throw on the next line.
        var index = contacts.IndexOf(contact);
        var touch = touches[index];
        // Adds up several moves in one frame: going from 10 to 14 and on to 19 gives a delta of 4,
        // then 4 + 19 - 14 = 9.
        touches[index] = new Touch(touch.FingerId, position, touch.Delta + position - touch.Position, phase);
    }

    public void Clear()
    {
        touches.Clear();
        contacts.Clear();
    }

    int LowestFreeId()
    {
        var used = 0u;
        foreach (var touch in touches)
            used |= 1u << touch.FingerId;
        // Ids 0 and 2 in use give binary 101, whose lowest clear bit is 1. A touch that ended in
        // this frame still holds its id.
        return BitOperations.TrailingZeroCount(~used);
    }
}
