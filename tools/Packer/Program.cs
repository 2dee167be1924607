using System.Diagnostics;
using System.Security.Cryptography;

namespace Packer;

/// <summary>The packer's command line.</summary>
static class Program
{
    const int Failed = 1;
    const int Misused = 2;

    const string Usage = """
        usage: Packer pack CONTENT OUTPUT [--version X.Y.Z.W]
               Packer patch BASE_PACK NEW_PACK OUTPUT --key PRIVATE_KEY [PACKS_IN_BETWEEN...]
               Packer step-keys CONTENT NEW_PRIVATE_KEY
               Packer keys CONTENT NEW_PRIVATE_KEY
               Packer sign CONTENT ASSEMBLY PRIVATE_KEY
        """;

    static int Main(string[] args)
    {
        try
        {
            var report = args switch
            {
                ["pack", var content, var output] => Pack(new ContentPacker(), content, output),
                ["pack", var content, var output, "--version", var version] => Pack(new() { Version = version }, content, output),
                ["patch", var installed, var newer, var output, "--key", var key, .. var between] =>
                    $"Wrote {Path.Combine(output, PatchStep.Write(installed, newer, output, key, between))}.",
                ["step-keys", var content, var key] => $"Wrote {key} and {PatchStep.CreateKeys(content, key)}.",
                ["keys", var content, var key] => $"Wrote {key} and {CodePatchSigning.CreateKeys(content, key)}.",
                ["sign", var content, var assembly, var key] => $"Wrote {CodePatchSigning.Sign(content, assembly, key)}.",
                _ => null,
            };
            (report == null ? Console.Error : Console.Out).WriteLine(report ?? Usage);
            return report == null ? Misused : 0;
        }
        catch (Exception error) when (IsTold(error))
        {
            Console.Error.WriteLine(error.Message);
            return Failed;
        }
        catch (AggregateException errors) when (errors.InnerExceptions.All(IsTold))
        {
            // The importers run side by side, and a disk that fails them fails each with the same words.
            foreach (var message in errors.InnerExceptions.Select(error => error.Message).Distinct())
                Console.Error.WriteLine(message);
            return Failed;
        }
    }

    static bool IsTold(Exception error) =>
        error is ContentException or IOException or UnauthorizedAccessException or CryptographicException;

    static string Pack(ContentPacker packer, string content, string output)
    {
        var watch = Stopwatch.StartNew();
        var result = packer.Pack(content, output);
        // A warning reads like a fault otherwise, and the pack goes on after it.
        foreach (var warning in result.Warnings)
            Console.Error.WriteLine("warning: " + warning);
        var (sources, changed, imported, written) = result;
        if (changed == 0 && written == 0)
            return $"{content} is packed already: none of its {Count(sources, "source")} changed since the last pack.";

        // Only some kinds of source go through an importer, and all of them do after the packer changed: the count is not one
        // of the changed sources, and "0 imported" after a change would read as if nothing was packed.
        var throughImporters = imported > 0 ? $", {Count(imported, "source")} imported" : "";
        return $"Packed {content} in {watch.Elapsed.TotalSeconds:0.0} s: {changed} of {Count(sources, "source")} new or changed "
            + $"since the last pack{throughImporters}, {Count(written, "file")} written.";
    }

    static string Count(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";
}
