using System.Text.Json;

namespace ZARN;

/// <summary>
/// Puts a downloaded step in place as one change. Its files wait under their ready names until the whole step is here; then
/// a journal records the install, and from that moment every start finishes it before it reads the folder. A kill thus
/// leaves the installed step or the whole new one, and the files of a step that never got so far are never loaded.
/// </summary>
public static class StepInstaller
{
    /// <summary>Lies beside the manifest while an install is under way.</summary>
    public const string JournalFileName = "abManifest.json.installing";

    static string JournalPath => Path.Combine(MetaPath.AssetBundleHotUpdatePath, JournalFileName);

    /// <summary>Installs a step whose files are all whole. False if a write failed; a later start or retry completes it.</summary>
    /// <param name="fromPackage">Listed files whose package copy serves; a downloaded copy of them is removed.</param>
    public static bool Install(ManifestData manifest, IEnumerable<string> fromPackage)
    {
        try
        {
            Commit(manifest, fromPackage);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The install of {manifest.resVersion} cannot begin: {error.Message}");
            return false;
        }
        return Finish();
    }

    /// <summary>Records the install to come. Once this has returned, the install is as good as done.</summary>
    public static void Commit(ManifestData manifest, IEnumerable<string> fromPackage) => AtomicFile.WriteAllText(
        JournalPath, FieldJson.Write(new InstallJournal { manifest = manifest, fromPackage = [.. fromPackage] }));

    /// <summary>Completes the install that a kill or a failed write cut short, if there is one.</summary>
    /// <returns>False if one is left unfinished, so that the folder holds no whole step.</returns>
    public static bool FinishInterruptedInstall()
    {
        if (!File.Exists(JournalPath))
            return true;
        if (!Finish())
            return false;
        Log.Info("An install that was cut short is completed.");
        return true;
    }

    /// <summary>
    /// The journal's bytes. One that is no regular file of one link, or holds more than a manifest and the package's names
    /// can, is as damaged as one that cannot be decoded.
    /// </summary>
    static byte[] ReadJournal()
    {
        try
        {
            return DataFile.ReadAllBytes(JournalPath, ManifestData.MaxBytes * 2) ?? throw new JsonException("It is no regular file of the client's.");
        }
        catch (DataFile.TooLongException error)
        {
            throw new JsonException(error.Message, error);
        }
    }

    // Each move and removal can be done again, so a second kill here changes nothing.
    static bool Finish()
    {
        try
        {
            var journal = InstallJournal.Decode(ReadJournal());
            foreach (var item in journal.manifest.datas ?? [])
            {
                var path = Path.Combine(MetaPath.AssetBundleHotUpdatePath, item.fileName);
                // By path, a link planted for a folder of the bundles had the install moved and removed files outside.
                if (File.Exists(path + DownloadHandler.ReadySuffix))
                    DataFile.Move(path + DownloadHandler.ReadySuffix, path);
            }
            foreach (var name in journal.fromPackage)
                PathEx.SafelyDeleteFile(Path.Combine(MetaPath.AssetBundleHotUpdatePath, name));
            if (!VersionMgr.Instance.WritePstManifestAndVersion(journal.manifest))
                return false;
            DataFile.Delete(JournalPath);
            return true;
        }
        catch (JsonException error)
        {
            // Some files may have been moved already: with no manifest nothing of the folder is loaded, and the step is
            // taken again.
            Log.Error($"{JournalPath} cannot be read: {error.Message}");
            Guard.Run(() => DataFile.Delete(JournalPath));
            VersionMgr.Instance.RepeatPatchAtNextStart();
            return false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The install cannot be completed now: {error.Message}");
            return false;
        }
    }
}
