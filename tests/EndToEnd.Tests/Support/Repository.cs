using System.Security.Cryptography;
using Packer;

namespace EndToEnd.Tests;

/// <summary>The checkout that the tests run in, and its sample content, packed once for all of them.</summary>
public static class Repository
{
    const string StepKeyFileName = "step-key.pem";

    static readonly Lazy<(string Private, string Public)> stepKey = new(LoadOrCreateStepKey);

    // The pack ships the public half of a key made for this checkout, so that the tests' own steps install and nobody else's.
    static readonly Lazy<string> pack = new(() =>
    {
        var folder = Artifact("test-pack");
        new ContentPacker().Pack(Content, folder);
        WriteIfChanged(Path.Combine(folder, ZARN.StepSignature.KeyFileName), stepKey.Value.Public);
        return folder;
    });

    public static string Root { get; } = FindRoot(new DirectoryInfo(AppContext.BaseDirectory));

    public static string Content => Path.Combine(Root, "content");

    public static string Pack => pack.Value;

    /// <summary>The private half of the key with which the pack's patch steps are signed.</summary>
    public static string StepKey => stepKey.Value.Private;

    public static string Artifact(string name) => Directory.CreateDirectory(Path.Combine(Root, "artifacts", name)).FullName;

    /// <summary>
    /// Every test process of the checkout packs into the same folder. A key of each process's own had a second one rewrite
    /// the pack's key under the steps that the first had signed, and the first one's clients refuse them as forged.
    /// </summary>
    static (string Private, string Public) LoadOrCreateStepKey()
    {
        var file = Path.Combine(Artifact("test-keys"), StepKeyFileName);
        if (!File.Exists(file))
        {
            var draft = $"{file}.{Environment.ProcessId}";
            var forOwnerOnly = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                forOwnerOnly.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var writer = new StreamWriter(draft, forOwnerOnly))
                writer.Write(PublisherSignature.CreateKeys().PrivateKey);
            try
            {
                // Whole or not at all, and the first of two processes that race here keeps its key.
                File.Move(draft, file, overwrite: false);
            }
            catch (IOException) when (File.Exists(file))
            {
                File.Delete(draft);
            }
        }

        var privateKey = File.ReadAllText(file);
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKey);
        return (privateKey, key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>Leaves an unchanged file alone, and replaces a changed one whole, for the processes that read it now.</summary>
    static void WriteIfChanged(string path, string text)
    {
        if (File.Exists(path) && File.ReadAllText(path) == text)
            return;
        var draft = $"{path}.{Environment.ProcessId}";
        File.WriteAllText(draft, text);
        File.Move(draft, path, overwrite: true);
    }

    static string FindRoot(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "ZARN.slnx")) ? folder.FullName : FindRoot(folder.Parent!);
}
