/*
 * Holds the list of members that scripts can reach against what the repository says about it.
 * ScriptSurface yields the list as tab-separated lines or as entries with a reason, built from
 * LuaLauncher.ScriptAssemblies. The tests compare it with docs/script-surface.txt, search it for
 * members that must be absent, and check each reason against the notes, the sample content or the
 * type itself. No game host is needed, but the files are found by climbing from the test's output
 * folder, so the tests must run inside the repository.
 */
using System.Reflection;
using System.Text.RegularExpressions;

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

        // Taking 20 only shortens the message: the check asks whether the count is 0, which the
        // cut does not change.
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

        // The words are matched anywhere in a line. The tabs around Capacity tie it to the whole
        // member name, so a longer name that contains it is not caught.
        string[] never = ["LoadUnsafe", "StoreUnsafe", "\tinstance Capacity\t", "EnsureCapacity", "IntPtr", "Span<", "MethodInfo",
            "MethodBase", "Assembly\t", "<>", "d__"];
        Assert.DoesNotContain(offered, line => never.Any(word => line.Contains(word, StringComparison.Ordinal)));
        // A delegate that a member hands over is its `Invoke`, whatever its shape.
        string[] delegates = ["Action\t", "Action<", "Func<", "Comparison<"];
        Assert.DoesNotContain(offered, line => delegates.Any(name => line.StartsWith(name, StringComparison.Ordinal))
            && !line.Contains("\tinstance Invoke\t") && !line.Contains("\twhy\t"));
        // The checks above would pass on an empty list; these four lines show that the surface has
        // content in the expected form.
        Assert.Contains(offered, line => line.StartsWith("Action<T1, T2>\tinstance Invoke\t", StringComparison.Ordinal));
        Assert.Contains(offered, line => line.StartsWith("List<T>\tinstance Add\t", StringComparison.Ordinal));
        Assert.Contains(offered, line => line.StartsWith("Action<T>\tinstance Invoke\t", StringComparison.Ordinal));
        Assert.Contains(offered, line => line.StartsWith("Vector3\tstatic Cross\t", StringComparison.Ordinal));
    }

    // The types that the game's script facade hands to scripts whole, and the records that its calls into the scripts give them.
    static readonly string[] FacadeTypes =
    [
        "UIHelper", "LuaUtilityHelper", "UIEventHelper", "LuaNetMgr", "LuaProtoLoader", "AppConfigMgr", "ClientVersionData",
        "SimpleScrollListWrapper", "SurveyDefine", "LuaServerDefine", "LuaServerGroupDefine", "LuaRoleDefine", "SDKBulletinDefine",
        "SDKBulletinItemDefine", "GMBulletinItem", "BulletinItem",
        // The widgets, components and helpers whose members the binding exports to the script layer whole.
        "InternalGrid", "Arrangement", "LoopScrollListWrapper", "SimpleScrollListItemWrapper", "NewGrid", "SingleSlideTabList",
        "TabList", "SlideToggle", "UIToggleObjectsEx", "UISpriteAnimationEx", "VerticalOffsetNotify", "EventTriggerListener",
        "DragWithMouse", "DragItem", "ChatScrollTable", "ChatSystemItem", "StreetSpriteAnimationController", "SdkEventTracking",
        "AnalyticsSystem", "UIBattleHelper", "UIMgrHelper",
    ];

    [Fact]
    public void Every_member_of_the_games_and_the_engines_own_types_is_there_because_the_facade_the_notes_or_the_sample_names_it()
    {
        var root = RepositoryRoot(new DirectoryInfo(AppContext.BaseDirectory));
        var notes = File.ReadAllText(Path.Combine(root, "docs", "scripting.md"));
        // The sample scripts are joined into one text, so a use counts in whichever script it
        // stands.
        var sample = string.Concat(Directory.EnumerateFiles(Path.Combine(root, "content"), "*.lua*", SearchOption.AllDirectories).Select(File.ReadAllText));
        // The client's C# sources are searched along with the engine's Lua files, so a call
        // written in Lua inside a C# string counts as well.
        var ownScripts = string.Concat(Directory.EnumerateFiles(Path.Combine(root, "src", "Engine.Scripting", "Scripts"), "*.lua")
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "src", "Client"), "*.cs", SearchOption.AllDirectories)).Select(File.ReadAllText));
        var own = LuaLauncher.ScriptAssemblies.Append(typeof(ScriptSurface).Assembly).ToHashSet();

        var entries = ScriptSurface.Entries(LuaLauncher.ScriptAssemblies);
        // A member is documented on the type that declares it or on one that inherits it, as a singleton's instance is; the
        // lists name a generic type's members once, for all its arguments.
        var namedOn = entries.ToLookup(entry => (Definition(entry.Declaring), entry.Member), entry => entry.Type.Split('<')[0]);
        var unfounded = new List<string>();
        foreach (var entry in entries)
        {
            var type = ScriptName(entry.Declaring);
            var word = Regex.Escape(entry.Member);
            // Each reason has its own proof, and an unknown reason fails. For a documented
            // UIHelper.GetToken, the notes must hold UIHelper.GetToken or UIHelper:GetToken as
            // whole words, so GetTokens would not do. For the sample, icon.spriteName counts
            // because icon is no facade type, while a use on a facade type says nothing about
            // another type's member.
            var holds = entry.Why switch
            {
                "facade" => FacadeTypes.Contains(type),
                "documented" => namedOn[(Definition(entry.Declaring), entry.Member)].Append(type).Any(
                    name => Regex.IsMatch(notes, $@"(?<![\w]){Regex.Escape(name)}[.:]{word}(?![\w])")),
                // Named on anything but a facade type, whose members are its own.
                "sample" => Regex.Matches(sample, $@"(\w*)\s*[.:]\s*{word}(?![\w])").Any(use => !FacadeTypes.Contains(use.Groups[1].Value)),
                "engine" => ownScripts.Contains($":{entry.Member}(", StringComparison.Ordinal),
                "object" => entry.Member is "ToString" or "Equals" or "GetHashCode" or "GetType",
                "framework" => !own.Contains(entry.Declaring.Assembly),
                "delegate" => entry.Member == "Invoke" && entry.Declaring.IsSubclassOf(typeof(Delegate)),
                "enum" => entry.Declaring.IsEnum,
                "value" => entry.Declaring.IsValueType,
                _ => false,
            };
            // Failures are gathered rather than asserted one by one, so a single run shows up to
            // 40 of them.
            if (!holds)
                unfounded.Add(entry.Line);
        }
        Assert.True(unfounded.Count == 0, "Members that scripts reach for a reason that does not hold:\n" + string.Join("\n", unfounded.Take(40)));
    }

    [Fact]
    public void The_sessions_secrets_and_controls_that_no_screen_of_the_scripts_owns_are_off_the_surface()
    {
        // Each prefix ends in a tab, so token does not match tokenPassTime. The kind is part of
        // the prefix too, which is why ReportDamagedFile is listed as instance and as static.
        // GetToken is then required, as the one way to the token that stays open.
        var offered = ScriptSurface.Lines(LuaLauncher.ScriptAssemblies);

        // The token crosses only through the facade's GetToken; the damage report and the login's own steps are the game's.
        string[] closed = ["GameDataMgr\tinstance token\t", "GameDataMgr\tinstance tokenPassTime\t", "SDKController\tstatic SDKToken\t",
            "GameMgr\tinstance ReportDamagedFile\t", "GameMgr\tstatic ReportDamagedFile\t", "GameNetProcess\tinstance LoginChoosedArea\t",
            "GameNetProcess\tinstance LoginGate\t", "GameNetProcess\tinstance QueueLoginGate\t", "GameNetProcess\tinstance SendConnectReq\t"];
        Assert.DoesNotContain(offered, line => closed.Any(prefix => line.StartsWith(prefix, StringComparison.Ordinal)));
        Assert.Contains(offered, line => line.StartsWith("UIHelper\tstatic GetToken\t", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reduces List&lt;int&gt; and List&lt;string&gt; to the same List&lt;T&gt;, so that a lookup
    /// finds a generic type's members whatever its arguments.
    /// </summary>
    static Type Definition(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition() : type;

    /// <summary>
    /// The name given by ScriptableAttribute goes before the type's own. A generic type's own name
    /// carries its number of parameters after a backtick, so List`1 is cut to List, the form in
    /// which the notes and FacadeTypes write it.
    /// </summary>
    static string ScriptName(Type type)
    {
        var name = type.GetCustomAttribute<ScriptableAttribute>()?.Name ?? type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }

    /// <summary>
    /// Climbs from the given folder to the first one that holds ZARN.slnx. The start must lie below
    /// that folder, since the climb has no other end: above the drive's root there is no parent to
    /// go on with.
    /// </summary>
    static string RepositoryRoot(DirectoryInfo folder) =>
        File.Exists(Path.Combine(folder.FullName, "ZARN.slnx")) ? folder.FullName : RepositoryRoot(folder.Parent!);
}
