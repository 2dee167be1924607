/*
 * Checks the warnings for names that lead nowhere, whether a script or managed code asked for
 * them. Script cases run a module called Windows/Shop, so that its name and line can be looked for
 * in the warning. The tests read the host's log through Warnings and count matching lines, because
 * a repeated miss must be told once.
 */
using Engine.Widgets;

namespace ZARN.Tests;

/// <summary>What an author is told when a script's name for a text, a window or a sprite points nowhere.</summary>
public sealed class ScriptMissTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Filtered from the log again at each read, so it includes what was logged since the last one.
    /// </summary>
    List<string> Warnings => [.. game.Log.Where(entry => entry.Level == LogLevel.Warning).Select(entry => entry.Message)];

    [Theory]
    [InlineData("I18N.T(\"Shop_Nope\")", "Windows/Shop:3: Text: there is no text 'Shop_Nope' in the texts, so the key itself is shown")]
    [InlineData("UIMgrHelper.OpenWindow(\"UIShopp\")", "Windows/Shop:3: there is no window 'UIShopp' in the window table, so nothing opens")]
    [InlineData("icon.spriteName = \"gem_\" .. 'bleu'",
        "Windows/Shop:3: spriteName: there is no sprite 'gem_bleu' in the atlas Gems, so nothing is drawn")]
    public void A_name_from_a_script_that_misses_is_warned_of_once_with_the_script_and_its_line(string call, string warning)
    {
        TestAssets.Start(TestWindows.Page("UIShop"));
        var scripts = new TestScripts();
        TestWindows.Start(scripts, new TestWindows.Row("UIShop"));
        GameMgr.Instance.InitLanguage(null);
        var icon = new SceneNode("Icon").AddComponent<UISprite>();
        icon.atlas = new UIAtlas { Name = "Gems", Sprites = [new AtlasSprite { Name = "gem_red" }] };
        scripts.State["icon"] = icon;
        scripts.Module("Windows/Shop", $"return function()\n    for _ = 1, 2 do\n        {call}; icon.spriteName = 'gem_red'\n    end\nend");

        scripts.Run("require('Windows/Shop')()");

        Assert.Single(Warnings, line => line.StartsWith(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_miss_that_no_script_caused_names_no_script()
    {
        TestAssets.Start(TestWindows.Page("UIShop"));
        var scripts = new TestScripts();
        TestWindows.Start(scripts, new TestWindows.Row("UIShop"));

        UIMgr.Instance.OpenChild("UIShopp");
        I18N.T("Shop_Nope");

        Assert.Single(Warnings, line => line.StartsWith("The window UIShopp cannot open: it has no row in the window table.", StringComparison.Ordinal));
        // A text missed by managed code gives no warning here, unlike the window above.
        Assert.DoesNotContain(Warnings, line => line.Contains("Shop_Nope", StringComparison.Ordinal));
    }

    // Each miss is kept to be told once: a script asking ever new names must not grow what the game keeps without end.
    [Fact]
    public void Misses_past_the_most_told_are_not_kept_and_are_said_once()
    {
        TestAssets.Start();
        var scripts = new TestScripts();
        GameMgr.Instance.InitLanguage(null);
        scripts.Module("Windows/Shop", $"return function() for i = 1, {ScriptMisses.MostTold * 3} do I18N.T('Nope_' .. i) end end");

        // The script asks for three times as many names as are told. The second run repeats them,
        // so names past the limit must stay silent then too, and the closing line must not be said
        // again.
        scripts.Run("require('Windows/Shop')()");
        scripts.Run("require('Windows/Shop')()");

        var misses = Warnings.Count(line => line.Contains("there is no text 'Nope_", StringComparison.Ordinal));
        Assert.Equal(ScriptMisses.MostTold, misses);
        Assert.Single(Warnings, line => line.StartsWith("Scripts have missed", StringComparison.Ordinal));
    }
}
