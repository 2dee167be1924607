namespace Packer;

/// <summary>The work that a run of the packer had to do; none when the pack was up to date.</summary>
public readonly record struct PackResult(int ImportedSources, int WrittenFiles);
