namespace ZARN;

/// <summary>How plots use a typewriter.</summary>
static class PlotTyping
{
    /// <summary>Types the label from its start and reports the end, or shows all of it at once and reports nothing.</summary>
    public static void Run(this Typewriter typewriter, bool types, Action typed)
    {
        typewriter.Finished.Clear();
        typewriter.Enabled = types;
        if (!types)
        {
            typewriter.Finish();
            return;
        }

        typewriter.Finished.Add(typed, oneShot: true);
        typewriter.ResetToBeginning();
    }
}
