using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Scripting;

// What members take from scripts to keep, a label's text or a payload, lies in the managed heap, where the state's cap does
// not reach it, and each text is a copy of its own: one text just under the bound on a single text, handed to a thousand
// labels, would hold 8 GB. So the long ones that are still alive count against the cap, with what the state holds.
public sealed unsafe partial class LuaState
{
    // Shorter texts are bounded by what holds them: the nodes and components that scripts may make are capped, and 20,000
    // labels of texts under this hold at most 160 MB.
    const int LongTaken = 4 << 10;

    // A map that scripts fill through its indexer grows in the managed heap, a slot at a time: it counts in steps, each
    // held by the map, so that the count lives as long as the map does.
    const int GrowthStep = 1024;
    const long SlotBytes = 48;

    readonly List<(WeakReference Kept, long Bytes)> taken = [];
    readonly ConditionalWeakTable<object, Growth> grown = [];
    long takenBytes;
    // Which charges this state counts, and so may grow, with those that their holders gave back; its own object rather than
    // the state, which a label may outlive.
    readonly ScriptCharges charges = new();
    int takenAfterLastLook;

    /// <summary>
    /// Counts a text or byte string that managed code took from a script against the cap, by the bytes it holds,
    /// where it is long, and gives it back; past the cap, even once the garbage is gone, refuses it as the state would.
    /// </summary>
    internal T KeepTaken<T>(T kept, long bytes) where T : class
    {
        if (bytes < LongTaken)
            return kept;

        EnsureTakenRoom(bytes);
        taken.Add((new WeakReference(kept), bytes));
        takenBytes += bytes;
        return kept;
    }

    /// <summary>
    /// Refuses, as <see cref="KeepTaken"/> would, what managed code is about to copy out of the state, by the bytes that the
    /// long texts and the copies among it will take, before any copy is made: a copy made first and counted after stays in
    /// the managed heap as garbage once the call is refused, as did 540 MB of one text that an event named 10,000 times.
    /// </summary>
    internal void EnsureTakenRoom(long bytes)
    {
        if (bytes >= LongTaken)
            MakeTakenRoom(bytes);
    }

    /// <summary>
    /// Counts what a growing holder, as a label, takes in place of what it took, where this state counts it already, and
    /// gives it back; else counts it anew, as <see cref="KeepTaken"/> would, with a charge of its own. Each growth is weighed
    /// against the cap however small: a label written one character longer at a time would otherwise never be.
    /// </summary>
    internal ScriptCharge? Recharge(ScriptCharge? held, long bytes)
    {
        if (held?.CountedBy == charges)
        {
            if (bytes > held.Bytes)
            {
                MakeTakenRoom(bytes - held.Bytes);
                takenBytes += bytes - held.Bytes;
                held.Bytes = bytes;
            }
            return held;
        }
        // Another state's charge is let go with the holder's older text, as a new holder in its place lets it go.
        if (bytes < LongTaken)
            return null;

        MakeTakenRoom(bytes);
        takenBytes += bytes;
        // One that a holder gave back is in the account already, at no bytes.
        if (charges.TryTake(out var given))
        {
            given.Bytes = bytes;
            return given;
        }
        var charge = new ScriptCharge(charges, bytes);
        // Its bytes are read from the charge, which grows.
        taken.Add((new WeakReference(charge), 0));
        return charge;
    }

    void MakeTakenRoom(long bytes)
    {
        takenBytes -= charges.TakeGivenBackBytes();
        if (taken.Count > 2 * takenAfterLastLook + 64)
            ForgetCollectedTaken();
        if (MemoryInUse + takenBytes + bytes <= MemoryLimit)
            return;

        // Texts that nothing holds any more may not have been collected yet, in the managed heap or in the state.
        CollectOnly();
        GC.Collect();
        ForgetCollectedTaken();
        if (MemoryInUse + takenBytes + bytes > MemoryLimit)
        {
            memory->Refused = true;
            throw new LuaException(NotEnoughMemory);
        }
    }

    /// <summary>What the managed copy of a text of these bytes takes where it counts against the cap, as long; else 0.</summary>
    internal static long TakenTextBytes(ReadOnlySpan<byte> utf8)
    {
        // A character takes one byte at least, and two in the managed heap.
        if (sizeof(char) * (long)utf8.Length < LongTaken)
            return 0;
        var bytes = sizeof(char) * (long)Encoding.UTF8.GetCharCount(utf8);
        return bytes < LongTaken ? 0 : bytes;
    }

    /// <summary>
    /// Counts what managed code holds for the scripts outside any call of theirs, as a picture that it handed them, against
    /// the cap for as long as <paramref name="holder"/> lives. Past the cap it throws the error that scripts get for memory.
    /// </summary>
    public void CountHeld(object holder, long bytes) => KeepTaken(holder, Math.Max(bytes, LongTaken));

    /// <summary>Counts a collection that a script's call filled, once it holds a step more than was counted.</summary>
    internal void CountGrowth(object collection, int count)
    {
        if (!grown.TryGetValue(collection, out var growth))
        {
            // What it held before a script's call first reached it, managed code filled: only what follows is the script's.
            grown.Add(collection, new Growth { Counted = count });
            return;
        }
        if (count < growth.Counted + GrowthStep)
            return;
        growth.Charges.Add(KeepTaken(new object(), (count - growth.Counted) * SlotBytes));
        growth.Counted = count;
    }

    sealed class Growth
    {
        public int Counted;
        public readonly List<object> Charges = [];
    }

    void ForgetCollectedTaken()
    {
        taken.RemoveAll(entry => !entry.Kept.IsAlive);
        takenBytes = 0;
        foreach (var entry in taken)
            takenBytes += entry.Kept.Target is ScriptCharge grown ? grown.Bytes : entry.Bytes;
        // Read afresh, what was given back counts no more.
        charges.TakeGivenBackBytes();
        takenAfterLastLook = taken.Count;
    }
}
