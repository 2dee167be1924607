namespace Engine;

/// <summary>
/// Runs, on another core, rehearsals of code that coming frames would otherwise compile on the main thread as they first run
/// it: chiefly generic code of one assembly made for the types of another, which no assembly's ahead-of-time image can hold.
/// A rehearsal calls the code on scratch values of its own, so that the whole of a path is compiled, the framework's private
/// steps included, and nothing that the game holds is touched.
/// </summary>
/// <remarks>
/// The code is compiled as the main thread would have compiled it at its first call, and under the same rules: a method
/// whose inlining code patches forbid stays out of its callers, and a generic method cannot be patched in any case.
/// </remarks>
public static class CodeReadying
{
    static int engineCodeReadied;

    /// <summary>
    /// Runs the rehearsals in order on another core, the engine's own first in a run's first call. The task ends when all
    /// have; a rehearsal that fails costs only the time that it would have saved, and the others still run.
    /// </summary>
    public static Task InBackground(params Action[] rehearsals) => Task.Run(() =>
    {
        if (Interlocked.Exchange(ref engineCodeReadied, 1) == 0)
            rehearsals = [RehearseEngineCode, .. rehearsals];
        foreach (var rehearsal in rehearsals)
        {
            try
            {
                rehearsal();
            }
            catch (Exception error)
            {
                Log.Warning($"Readying code failed: {error.Message}");
            }
        }
    });

    /// <summary>
    /// The engine's own generic code for the framework's value types, which its image lacks as well: the tweens of
    /// positions, and the sort of a busy scene's draw list.
    /// </summary>
    static void RehearseEngineCode()
    {
        var position = Vector3.Zero;
        var tween = new ValueTween<Vector3>(() => position, moved => position = moved, Vector3.One, 1, Vector3.Lerp);
        tween.Seek(0.5f);
        tween.Seek(1);
        DrawList.RehearseSort();
    }
}
