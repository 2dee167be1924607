namespace Packer;

/// <summary>
/// Finds the files and bundles larger than the game reads: it refuses an archive that states more, as a damaged or
/// hostile one, before inflating any of it.
/// </summary>
static class SizeChecker
{
    /// <summary>Checks one bundle, named by its address, and the files that it holds.</summary>
    public static void Check(string bundle, IReadOnlyCollection<PackedFile> files, Problems problems,
        long largestFile = BundleFile.LargestEntryBytes, long largestBundle = BundleFile.LargestArchiveBytes)
    {
        foreach (var file in files.Where(file => file.Bytes.Length > largestFile))
            problems.Add($"{file.Path}: it holds {file.Bytes.Length} bytes, more than the {largestFile} that the game reads of a file");

        var total = files.Sum(file => (long)file.Bytes.Length);
        if (total > largestBundle)
            problems.Add($"{bundle}: its files hold {total} bytes in all, more than the {largestBundle} that the game reads of a bundle; split it");
    }
}
