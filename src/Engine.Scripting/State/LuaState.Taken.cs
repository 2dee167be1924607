using System.Runtime.CompilerServices;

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
    int takenAfterLastLook;

    /// <summary>
    /// Counts a text or byte string that managed code took from a script against the cap, by the bytes it holds,
    /// where it is long, and gives it back; past the cap, even once the garbage is gone, refuses it as the state would.
    /// </summary>
    internal T KeepTaken<T>(T kept, long bytes) where T : class
    {
        if (bytes < LongTaken)
            return kept;

        if (taken.Count > 2 * takenAfterLastLook + 64)
            ForgetCollectedTaken();
        if (MemoryInUse + takenBytes + bytes > MemoryLimit)
        {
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

        taken.Add((new WeakReference(kept), bytes));
        takenBytes += bytes;
        return kept;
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
            takenBytes += entry.Bytes;
        takenAfterLastLook = taken.Count;
    }
}
