namespace ZARN.Tests;

/// <summary>The reviewed list of what scripts reach, held against the catalog as the game builds it.</summary>
public sealed class ScriptSurfaceTests
{
    [Fact]
    public void The_surface_file_lists_exactly_what_the_catalog_offers_scripts()
    {
        var file = Path.Combine(RepositoryRoot(new DirectoryInfo(AppContext.BaseDirectory)), "docs", "script-surface.txt");
        var listed = ScriptSurface.Read(file);
        var offered = ScriptSurface.Lines(LuaLauncher.ScriptAssemblies);

        var added = offered.Except(listed, StringComparer.Ordinal).Take(20).ToList();
        var gone = listed.Except(offered, StringComparer.Ordinal).Take(20).ToList();
        Assert.True(added.Count == 0 && gone.Count == 0,
            "The scripts' surface differs from docs/script-surface.txt; review the change and rerun "
            + "`dotnet run --project tools/ScriptSurface`.\nOffered, not listed:\n" + string.Join("\n", added)
            + "\nListed, not offered:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void No_member_that_reads_memory_describes_code_or_sizes_a_collection_is_on_the_surface()
    {
        var offered = ScriptSurface.Lines(LuaLauncher.ScriptAssemblies);

        string[] never = ["LoadUnsafe", "StoreUnsafe", "\tinstance Capacity\t", "EnsureCapacity", "IntPtr", "Span<", "MethodInfo",
            "MethodBase", "Assembly\t", "<>", "d__"];
        Assert.DoesNotContain(offered, line => never.Any(word => line.Contains(word, StringComparison.Ordinal)));
        Assert.DoesNotContain(offered, line => line.StartsWith("Action<T>\t", StringComparison.Ordinal) && !line.Contains("\tinstance Invoke\t"));
        Assert.Contains(offered, line => line.StartsWith("List<T>\tinstance Add\t", StringComparison.Ordinal));
        Assert.Contains(offered, line => line.StartsWith("Action<T>\tinstance Invoke\t", StringComparison.Ordinal));
        Assert.Contains(offered, line => line.StartsWith("Vector3\tstatic Cross\t", StringComparison.Ordinal));
    }

    static string RepositoryRoot(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "ZARN.slnx")) ? folder.FullName : RepositoryRoot(folder.Parent!);
}
