namespace Packer;

/// <summary>
/// The work that a run of the packer did: of how many sources, how many had changed since the last pack (new and removed
/// ones among them), how many of those went through an importer, and how many files of the pack were written.
/// </summary>
public readonly record struct PackResult(int Sources, int ChangedSources, int ImportedSources, int WrittenFiles);
