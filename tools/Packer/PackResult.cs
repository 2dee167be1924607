namespace Packer;

/// <summary>
/// The work that a run of the packer did: of how many sources, how many had changed since the last pack (new and removed
/// ones among them), how many of those went through an importer, and how many files of the pack were written.
/// </summary>
public readonly record struct PackResult(int Sources, int ChangedSources, int ImportedSources, int WrittenFiles)
{
    /// <summary>What the game would show badly, one to a line: texts that do not fit their labels, or have no glyphs.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    // Two results are alike by the work that they count; the warnings are told, not counted.
    public bool Equals(PackResult other) =>
        (Sources, ChangedSources, ImportedSources, WrittenFiles)
        == (other.Sources, other.ChangedSources, other.ImportedSources, other.WrittenFiles);

    public override int GetHashCode() => HashCode.Combine(Sources, ChangedSources, ImportedSources, WrittenFiles);
}
