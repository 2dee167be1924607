namespace Engine.Desktop;

/// <summary>
/// The device's linked programs by the source of their stages. Passes of different shaders can come to the same source,
/// where they differ only in what a draw sets around them (the particles' additive and blended passes, the plain sprite):
/// each had a program of its own, which the driver compiled, and for which a software driver compiled and kept its code for
/// every state it was drawn in. A program is made once for a source and deleted with its last pass.
/// </summary>
sealed class GlPrograms
{
    readonly Dictionary<(string Vertex, string Fragment), Shared> bySource = [];
    readonly Dictionary<GlProgram, (string Vertex, string Fragment)> sourceOf = new(ReferenceEqualityComparer.Instance);

    /// <summary>The programs that are linked now, each counted once however many passes use it.</summary>
    public int Count => bySource.Count;

    /// <summary>The program linked from this source, if there is one, counted as used once more.</summary>
    public GlProgram? Take(string vertex, string fragment)
    {
        if (!bySource.TryGetValue((vertex, fragment), out var shared))
            return null;
        shared.Users++;
        return shared.Program;
    }

    /// <summary>A program just linked from this source, used once.</summary>
    public void Add(string vertex, string fragment, GlProgram program)
    {
        bySource.Add((vertex, fragment), new Shared(program));
        sourceOf.Add(program, (vertex, fragment));
    }

    /// <summary>Counts one use of the program fewer. True when none is left, and the program is the caller's to delete.</summary>
    public bool Release(GlProgram program)
    {
        if (!sourceOf.TryGetValue(program, out var source))
            return true;
        var shared = bySource[source];
        if (--shared.Users > 0)
            return false;
        bySource.Remove(source);
        sourceOf.Remove(program);
        return true;
    }

    sealed class Shared(GlProgram program)
    {
        public GlProgram Program { get; } = program;
        public int Users { get; set; } = 1;
    }
}
