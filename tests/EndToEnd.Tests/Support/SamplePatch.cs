using System.Globalization;
using Packer;

namespace EndToEnd.Tests;

/// <summary>A patch step for the sample pack that changes the text of the login button, made once for all tests.</summary>
public static class SamplePatch
{
    public const string Version = "1.0.1.0";
    public const string EnterText = "STEP INSIDE";

    static readonly Lazy<string> published = new(Publish);

    public static string Folder => published.Value;

    static string Publish()
    {
        using var work = new TempFolder();
        var texts = Path.Combine(work.CopyOf(Repository.Content), "Assets/L10N/Texts.csv");
        File.WriteAllText(texts, File.ReadAllText(texts).Replace("Login_Enter, ENTER,", $"Login_Enter, {EnterText},"));

        // The copy of the pack brings its imports along, so only the texts are imported again.
        var pack = work.CopyOf(Repository.Pack);
        new ContentPacker { Version = Version }.Pack(work["content"], pack);

        // A folder of its own: another test process of the checkout would otherwise empty it while this one serves from it.
        var folders = Repository.Artifact("test-patches");
        foreach (var left in Directory.GetDirectories(folders).Where(path => !IsOfALiveProcess(path)))
            Directory.Delete(left, recursive: true);
        var folder = Path.Combine(folders, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        PatchStep.Write(Repository.Pack, pack, folder, work.Write("step-key.pem", Repository.StepKey));
        return folder;
    }

    static bool IsOfALiveProcess(string folder)
    {
        if (!int.TryParse(Path.GetFileName(folder), CultureInfo.InvariantCulture, out var id) || id == Environment.ProcessId)
            return false;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
