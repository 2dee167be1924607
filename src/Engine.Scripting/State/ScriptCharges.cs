namespace Engine.Scripting;

/// <summary>
/// The mark of the charges that one state counts, and those that their holders gave back as they went, which the state hands
/// to its next holders: each window's labels made one at their first long text, in the frame of a battle's first skill.
/// </summary>
sealed class ScriptCharges
{
    /// <summary>As many as the labels of a few windows.</summary>
    const int MostKept = 64;

    readonly Stack<ScriptCharge> givenBack = new(MostKept);
    long givenBackBytes;

    /// <summary>Ends the count of a charge whose holder went; the state reads the bytes off at its next count.</summary>
    internal static void GiveBack(ScriptCharge charge)
    {
        if (charge.CountedBy is not ScriptCharges charges || charge.Bytes == 0)
            return;
        charges.givenBackBytes += charge.Bytes;
        charge.Bytes = 0;
        // One past the room is left to the collector, which ends its entry in the state's account.
        if (charges.givenBack.Count < MostKept)
            charges.givenBack.Push(charge);
    }

    internal bool TryTake(out ScriptCharge charge) => givenBack.TryPop(out charge!);

    /// <summary>The bytes that the charges given back counted since the last call.</summary>
    internal long TakeGivenBackBytes()
    {
        var bytes = givenBackBytes;
        givenBackBytes = 0;
        return bytes;
    }
}
