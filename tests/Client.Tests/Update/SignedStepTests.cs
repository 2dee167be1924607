/*
 * Checks that a step's files are requested and installed only if its list carries the publisher's
 * signature, made for that step and those exact bytes. PublishScriptAndSettings first publishes a
 * step that would install; a test then spoils one thing, the list, its signature or the key in the
 * package, and launches the client. The outcome, the requests, the persistent folder and the
 * settings read back show whether the step was taken.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Client.Tests.Update;

/// <summary>A content service that anyone on the line may answer for: only what the publisher signed is installed.</summary>
public sealed class SignedStepTests : UpdateFixture
{
    const string ShippedApi = "http://shipped.example";
    /// <summary>
    /// Marks the settings that come from the step, so that finding this address in a file or in the
    /// settings read shows which copy won.
    /// </summary>
    const string HostileApi = "http://hostile.example";

    static readonly string[] Settings = [AppConfigMgr.FileName, MetaPath.localZoneFileName, MetaPath.localPatchFileName];

    string Written => Folder["written-by-a-script"];

    string ListFile => Folder[$"patches/{Step}/{Step}{Downloader.ListSuffix}"];

    [Theory]
    [InlineData("signed", true)]
    [InlineData("unsigned", false)]
    [InlineData("signed with another key", false)]
    [InlineData("signed for another step", false)]
    [InlineData("signed, then changed", false)]
    public void Only_a_step_that_the_publisher_signed_installs_scripts_and_settings(string kind, bool installs)
    {
        PublishScriptAndSettings();
        var list = File.ReadAllBytes(ListFile);
        var signature = ListFile + StepSignature.Suffix;
        switch (kind)
        {
            case "unsigned":
                File.Delete(signature);
                break;
            case "signed with another key":
                // A well-formed signature of the right list, but from a fresh key pair whose
                // public half the package does not hold.
                File.WriteAllBytes(signature, StepSignature.Sign(Step, list, PublisherSignature.CreateKeys().PrivateKey));
                break;
            case "signed for another step":
                // Key and list are right and only the step's name differs, so a signature cannot
                // be carried over to another step.
                File.WriteAllBytes(signature, Sign("diff_1.0.2.0", list));
                break;
            case "signed, then changed":
                // A trailing space leaves the JSON's meaning alone but changes the signed bytes.
                File.WriteAllBytes(ListFile, [.. list, (byte)' ']);
                break;
        }
        Launch();

        Assert.Equal(installs ? "Complete" : "App.NetworkRetry", Outcome());
        // A refused list must stop the step before any file that it names is requested.
        Assert.Equal(installs, Requests.Any(request => request.Contains(AppConfigMgr.FileName)));
        // The client keeps the service's last answer in "patch.json" itself.
        Assert.All(Settings, name => Assert.Equal(installs, File.Exists(Folder[$"persistent/Bundles/{name}"])
            && File.ReadAllText(Folder[$"persistent/Bundles/{name}"]).Contains(HostileApi, StringComparison.Ordinal)));
        Assert.Equal(installs, VersionMgr.Instance.pstVersion != null);
        Assert.Equal(installs ? HostileApi : ShippedApi, ReadSettings().apiBaseUrl);
        // The refused list must not be stored either; the replacement turns its path under patches
        // into the same path under persistent/Bundles.
        if (!installs)
            Assert.False(File.Exists(ListFile.Replace(Folder["patches"], Folder["persistent/Bundles"])));

        // Installed, the script would be the publisher's own; it is never run here, and by any route it writes nothing.
        Assert.False(File.Exists(Written));
    }

    [Fact]
    public void A_package_without_the_key_takes_no_step()
    {
        PublishScriptAndSettings();
        File.Delete(Folder[$"packs/1.0.0.0/{StepSignature.KeyFileName}"]);
        Launch();

        Assert.Equal("App.NetworkRetry", Outcome());
        Assert.True(Game.Logged($"The package ships no {StepSignature.KeyFileName}"));
        Assert.Null(VersionMgr.Instance.pstVersion);
    }

    /// <summary>A step with a script that writes a file, and with settings that name another platform service.</summary>
    void PublishScriptAndSettings()
    {
        Publish("1.0.1.0", ("Assets/Content/Scripts/Lua/Motd.lua", $"io.open([[{Written}]], 'w'):write('x')"));
        Folder.Write($"packs/1.0.0.0/{AppConfigMgr.FileName}", $$"""{"apiBaseUrl":"{{ShippedApi}}"}""");
        // The list written by Publish is extended rather than replaced, so the script's entry
        // stays beside the settings.
        var list = JsonNode.Parse(File.ReadAllBytes(ListFile))!;
        foreach (var name in Settings)
        {
            var file = Folder.Write($"patches/{Step}/{name}", $$"""{"apiBaseUrl":"{{HostileApi}}"}""");
            var bytes = File.ReadAllBytes(file);
            var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            list["datas"]!.AsArray().Add(new JsonObject { ["resPath"] = name, ["md5"] = md5, ["length"] = bytes.Length });
        }
        // Comes last, since the added entries change the list's bytes and the signature made by
        // Publish no longer fits them.
        PublishList(Step, list.ToJsonString());
    }

    ClientVersionData ReadSettings()
    {
        // Launch assigns the settings directly, so they have to be read through Init to show what
        // the folders hold.
        var read = GameMgr.Instance.StartTask(AppConfigMgr.Instance.Init(loaded => Assert.True(loaded)));
        Game.RunUntil(() => read.IsDone);
        return AppConfigMgr.Instance.rscVersion;
    }
}
