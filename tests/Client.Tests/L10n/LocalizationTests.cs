/*
 * Exercises localization from parsing a text file, through key lookup and language change, to the
 * components that show the result. Most tests call Start, which supplies in-memory language files
 * and initialises the game in English, then switch language through the shared LocalizationManager
 * and read back I18N lookups, listener calls, log lines or widget state. The manager, the config
 * singletons and the current device are static state shared between tests, so the order of calls
 * inside a test matters. Simplified Chinese takes another path, in which texts come from config
 * tables supplied through TestScripts.
 */
using VARDO.L10N;
using ZARN.Config;

namespace Client.Tests.L10n;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// SIZE is replaced per language, so the PixelSize a sprite ends up with tells which language's
    /// atlas was loaded.
    /// </summary>
    const string Atlas = """{"type":"UIAtlas","PixelSize":SIZE}""";

    readonly TestHost game = new();

    /// <summary>
    /// The field initialiser creates the host before this body runs. xUnit builds a new instance
    /// for each test case, so the area is back to "tw" even after a test has changed it to "jp".
    /// </summary>
    public LocalizationTests() => AppConfigMgr.Instance.rscVersion = new ClientVersionData { areaName = "tw" };

    static LocalizationManager Manager => LocalizationManager.Instance;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A line ends at \n and loses a \r just before it, while a lone \r stays in the text:
    /// "a|#1\r2|#3" is one entry with the text "1\r2|#3". A repeated key takes its last text, an
    /// empty text gives back the key, and "l10n:" is dropped only at the start of a key. An entry
    /// for the current area beats the plain one even when it comes first, and another area's entry
    /// is not used.
    /// </summary>
    [Theory]
    [InlineData("a|#1\r\nb|#2\r\n", "a", "1")]
    [InlineData("a|#1\r2|#3", "a", "1\r2|#3")]
    [InlineData("a|#1\n\nnote\na|#2", "l10n:a", "2")]
    [InlineData("a|#1", "xl10n:a", "xl10n:a")]
    [InlineData("a|#\n", "a", "a")]
    [InlineData("a|#\r", "a", "a")]
    [InlineData("a.tw|#here\na|#1\na.jp|#there", "a", "here")]
    [InlineData("a.jp|#there", "a", "a")]
    public void A_text_file_is_read_line_by_line(string file, string key, string text)
    {
        Start(("Assets/L10N/en/en.txt", file));
        Assert.Equal(text, I18N.T(key));
    }

    /// <summary>
    /// What follows the last \n counts as a line even when it is empty, so "" gives 1 and "a|#1\n"
    /// gives 2. In "a|#1\r\n\nb|#2" the blank middle line makes it 3.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("a|#1", 1)]
    [InlineData("a|#1\n", 2)]
    [InlineData("a|#1\r\n\nb|#2", 3)]
    public void The_parse_counts_every_line_scanned_the_empty_ones_too(string file, int lines)
    {
        TextTable.ParseFileNoGC(file, "tw");
        Assert.True(game.Logged($"{lines} Lines Localized Text Parse in "));
    }

    [Fact]
    public void A_translators_line_holds_the_source_text_before_the_translation()
    {
        var table = new TextTable("tw");
        foreach (var (index, line) in new[] { "key|#cn|#en", "a|#heading", "", "note", "a|#一|#one" }.Index())
            table.ParseLine(line, index + 1, Language.English);

        Assert.Equal(("one", "a", null), (table.TextOf("a"), table.KeyOf("一"), table.TextOf("key")));
        // English needs key, source and translation, so two parts are too few. Simplified Chinese
        // is itself the source and takes two, so three are too many. The message ends with the
        // line number, which leads a translator to the bad line.
        Assert.Throws<FormatException>(() => table.ParseLine("b|#二", 6, Language.English));
        Assert.Throws<FormatException>(() => table.ParseLine("b|#二|#two", 6, Language.ChineseSimplified));
        Assert.EndsWith(":6", Assert.Throws<FormatException>(() => table.ParseLineNoGC("b|#二", 6, segments: 3)).Message);
    }

    [Fact]
    public void Listeners_hear_of_changes_and_reloads_and_a_missing_language_gives_way_to_the_default()
    {
        // The "tw" variant sits only in the English file, so the last assertion also shows that
        // the fallback loads the area's texts.
        Start(("Assets/L10N/en/en.txt", "a|#one\na.tw|#ONE"), ("Assets/L10N/de/de.txt", "a|#eins"));
        var heard = new List<string>();
        Manager.languageChange += heard.Add;

        Manager.SetLanguage(Language.English);
        Manager.SetLanguage(Language.German);
        Manager.Reload("");
        Manager.SetLanguage(Language.ChineseTraditional);
        Manager.SetLanguage(Language.German);
        Manager.SetLanguage(Language.Zulu);

        // Setting English while it is current tells nobody. German is heard once for the change
        // and once for the reload. Traditional Chinese and Zulu have no file here, so each is
        // heard as English, the default, and not under the name asked for.
        Assert.Equal(["German", "German", "English", "German", "English"], heard);
        Assert.Equal(("en", "ONE"), (Manager.currentLanguageCode, Manager.GetValueByZhKey("one")));
    }

    [Fact]
    public void A_listener_leaves_by_its_last_registration_and_a_change_calls_those_registered_as_it_began()
    {
        Start(("Assets/L10N/en/en.txt", "a|#one"), ("Assets/L10N/de/de.txt", "a|#eins"));
        var heard = new List<string>();
        LocalizationManager.LocalizationLanguageChange first = language => heard.Add("first " + language);
        LocalizationManager.LocalizationLanguageChange late = language => heard.Add("late " + language);
        // Assigned before the lambda so that the lambda can refer to its own delegate, which it
        // needs in order to unregister itself.
        LocalizationManager.LocalizationLanguageChange swap = null!;
        swap = language =>
        {
            heard.Add("swap " + language);
            // This changes the listeners while they are being called. The German round still runs
            // on the list it began with, so late is first heard in the English round.
            Manager.languageChange -= swap;
            Manager.languageChange += late;
        };
        Manager.languageChange += first;
        Manager.languageChange += swap;
        Manager.languageChange += first;
        // The list is first, swap, first, and the removal takes the last one, leaving first, swap.
        // Taking the earliest instead would put "swap German" before "first German".
        Manager.languageChange -= first;

        Manager.SetLanguage(Language.German);
        Manager.SetLanguage(Language.English);

        Assert.Equal(["first German", "swap German", "first English", "late English"], heard);
        Manager.languageChange -= first;
        Manager.languageChange -= late;
    }

    [Fact]
    public void Listeners_register_and_leave_from_several_threads_at_once()
    {
        Start(("Assets/L10N/en/en.txt", "a|#one"), ("Assets/L10N/de/de.txt", "a|#eins"));
        const int Threads = 4, Each = 20_000;
        var heard = 0;
        LocalizationManager.LocalizationLanguageChange stays = _ => Interlocked.Increment(ref heard);
        LocalizationManager.LocalizationLanguageChange leaves = _ => throw new InvalidOperationException("left");
        // The barrier lets the threads loose together, so that their registrations really overlap.
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < Each; i++)
            {
                Manager.languageChange += leaves;
                Manager.languageChange += stays;
                // Each pass must leave one more stays and no leaves, which makes 4 * 20,000 =
                // 80,000 calls at the next change. A lost registration lowers that count, and a
                // lost removal leaves a listener that throws.
                Manager.languageChange -= leaves;
            }
        })).ToList();
        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());

        Manager.SetLanguage(Language.German);
        Manager.Shutdown();
        Assert.Equal(Threads * Each, heard);
    }

    [Fact]
    public void A_label_that_follows_the_language_registers_and_leaves_without_garbage()
    {
        Start(("Assets/L10N/en/en.txt", "a|#one"), ("Assets/L10N/de/de.txt", "a|#eins"));
        var applied = 0;
        Action apply = () => applied++;
        var follower = new LanguageFollower();
        // A first round outside the measurement takes the one-time costs, such as compiling the
        // methods and growing lists, which would otherwise count as garbage.
        follower.Follow(apply, applyNow: false);
        follower.Stop();

        var before = GC.GetAllocatedBytesForCurrentThread();
        follower.Follow(apply, applyNow: false);
        follower.Stop();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Only the German change falls between Follow and Stop, so applied ends at 1: applyNow:
        // false keeps Follow from calling at once, and Stop keeps the English change out.
        follower.Follow(apply, applyNow: false);
        Manager.SetLanguage(Language.German);
        follower.Stop();
        Manager.SetLanguage(Language.English);
        Assert.Equal(1, applied);
    }

    [Fact]
    public void Simplified_Chinese_comes_from_the_tables()
    {
        // The text file's "ok|#unused" must not show up: for this language the table rows below
        // win.
        Start(("Assets/L10N/zh-cn/zh-cn.txt", "ok|#unused"), ("Assets/L10N/en/en.txt", ""));
        var scripts = new TestScripts();
        // The area row "ok.tw" wins although the plain "ok" comes after it, and its written \n
        // becomes a real line break. "a_story1stage" resembles a story key but must still be found
        // among the app keywords.
        scripts.Table<Tableapp_keywords_cn>(
            new { ID = 1, uiID = "ok.tw", info = "B\\nb" }, new { ID = 2, uiID = "ok", info = "A" },
            new { ID = 3, uiID = "ok.jp", info = "C" }, new { ID = 4, uiID = "a_story1stage", info = "app" });
        // Of two rows with one uiID the first is kept, unlike a text file, where the last entry
        // wins.
        scripts.Table<TableOperaWords_cn>(
            new { ID = 1, uiID = "story1stage2", info = "first" }, new { ID = 2, uiID = "story1stage2", info = "second" });
        scripts.Table<TableErrorCode>(new { ID = 1022, info = "full" });
        Manager.SetLanguage(Language.ChineseSimplified);

        string[] keys = ["ok", "a_story1stage", "story1stage2", "none"];
        Assert.Equal(["B\nb", "app", "first", "none"], keys.Select(key => I18N.T(key)));
        // With true as second argument the key is read as an error code. A number without a row
        // ("7") and a key that is no number ("x") both come back unchanged.
        Assert.Equal(("full", "7", "x"), (I18N.T("1022", true), I18N.T("7", true), I18N.T("x", true)));
        // None of these codes has a table row, so the enum member's name is given, and for a value
        // the enum does not define, its number.
        Assert.Equal(["Error_OK", "Error_Battle_Not_Loading_Stage", "-987654"],
            ((int[])[0, 2747, -987654]).Select(code => I18N.T_Server((ZARNProto.ErrorCode)code)));

        // With the area now "jp", the same key must resolve to the third row, so a text remembered
        // for "tw" may not outlive these two calls.
        AppConfigMgr.Instance.rscVersion.areaName = "jp";
        ConfigMgr.Instance.RemoveFromList([]);
        Assert.Equal("C", I18N.T("ok"));
    }

    // A missing key is logged in red whoever asks, a script included; a script's call is also told with its place.
    [Fact]
    public void A_missing_simplified_Chinese_key_is_logged_in_red_for_a_script_as_for_the_game()
    {
        Start(("Assets/L10N/zh-cn/zh-cn.txt", ""), ("Assets/L10N/en/en.txt", ""));
        var scripts = new TestScripts();
        scripts.Table<Tableapp_keywords_cn>(new { ID = 1, uiID = "ok", info = "A" });
        scripts.Table<TableOperaWords_cn>(new { ID = 1, uiID = "story1stage1", info = "first" });
        Manager.SetLanguage(Language.ChineseSimplified);

        Assert.Equal("Nope_game", I18N.T("Nope_game"));
        // Both lookups fail and give back their keys, so the script can still join them; a nil
        // would raise an error at the "..". The second key is looked up among the opera words,
        // which is why its log line names another table.
        scripts.Module("Windows/Shop", "return function() return I18N.T('Nope_script') .. I18N.T('story1stage9') end");
        Assert.Equal("Nope_scriptstory1stage9", scripts.Eval<string>("require('Windows/Shop')()"));

        Assert.True(game.Logged("AppKeywords key[Nope_game] dont exist"));
        Assert.True(game.Logged("AppKeywords key[Nope_script] dont exist"));
        Assert.True(game.Logged("OperaWords key[story1stage9] dont exist"));
        Assert.True(game.Logged("there is no text 'Nope_script'"));
    }

    [Fact]
    public void Scripts_reach_the_server_texts_and_the_labels_own_lookup()
    {
        Start(("Assets/L10N/zh-cn/zh-cn.txt", ""), ("Assets/L10N/en/en.txt", ""));
        var scripts = new TestScripts();
        scripts.Table<Tableapp_keywords_cn>(new { ID = 1, uiID = "ok", info = "A" });
        scripts.Table<TableErrorCode>(new { ID = 1022, info = "full" });
        Manager.SetLanguage(Language.ChineseSimplified);
        var label = new SceneNode("Label").AddComponent<ZARNUILabel>(added => added.mTextKey = "ok");
        var authored = new SceneNode("Authored").AddComponent<PYXOUILabel>();
        (scripts.State["label"], scripts.State["authored"]) = (label, authored);

        // Both texts are emptied first, so that "A" can only come from SetText. The label without
        // a key must stay empty.
        label.text = authored.text = "";
        scripts.Run("label:SetText() authored:SetText() I18N.ReseteAppKeywords()");

        Assert.Equal(("A", ""), (label.text, authored.text));
        Assert.Equal("full Error_OK", scripts.Eval<string>("I18N.T_Server(1022) .. ' ' .. I18N.T_Server(0)"));
    }

    [Fact]
    public void Components_follow_the_language_until_they_are_destroyed()
    {
        Start(
            ("Assets/L10N/en/en.txt", "a|#one\\ntwo"), ("Assets/L10N/de/de.txt", "a|#eins"),
            ("Assets/L10N/en/Content/Art/UI/UIAtlas/Words.asset", Atlas.Replace("SIZE", "2")),
            ("Assets/L10N/de/Content/Art/UI/UIAtlas/Words.asset", Atlas.Replace("SIZE", "3")));
        // The widget starts from its default width of 50. The "jp" entry does not match the "tw"
        // area, so 10 never appears, and the German entry gives 80 once the language changes.
        var node = game.Spawn("""
            {"components":[{"type":"UILabel"},{"type":"LocalizationUILabel","translateTxt":{"customKey":"a"}},
              {"type":"LocalizationWidget","defaultConfig":{"localScale":[1,1,1],"width":50,"height":20},"configs":[
                {"areas":["jp"],"overrideWidth":true,"width":10},{"languages":["German"],"overrideWidth":true,"width":80}]}]}
            """);
        var label = node.GetComponent<UILabel>()!;
        var sprite = new SceneNode().AddComponent<UISprite>();
        sprite.atlas = new UIAtlas { Name = "Words" };
        sprite.spriteName = "authored";
        // The component finds the language's atlas by the name of the one already set, so atlas
        // and name must be in place before it is added.
        sprite.Node.AddComponent<LocalizationUISprite>();
        // A text file keeps a line break as "\n", and the label breaks its line there, as in every language.
        Assert.Equal(("one\ntwo", 50, 2), (label.text, label.Width, sprite.atlas.PixelSize));

        Manager.SetLanguage(Language.German);
        // An object marked for destruction goes at the end of a frame, so a few frames must pass
        // before IsDestroyed can tell that the new atlas survived the switch.
        game.Step(5);
        Assert.Equal(("eins", 80, 3), (label.text, label.Width, sprite.atlas.PixelSize));
        Assert.False(sprite.atlas.IsDestroyed);

        // Without the game's hooks the library sets the properties itself.
        (Manager.SetLocalizationText, Manager.SetLocalizationSprite) = (null, null);
        // With the widget component gone nothing resets the width, so it stays 80 in English,
        // where it was 50 before. The renamed sprite shows that a language change swaps the atlas
        // and leaves the sprite's name alone.
        EngineObject.DestroyNow(node.GetComponent<LocalizationWidget>());
        sprite.spriteName = "renamed";
        Manager.SetLanguage(Language.English);
        Assert.Equal(("one\ntwo", 80, 2, "renamed"), (label.text, label.Width, sprite.atlas.PixelSize, sprite.spriteName));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_picture_bound_to_no_path_of_its_own_keeps_what_it_shows()
    {
        Start(("Assets/L10N/en/en.txt", "a|#one"));
        var widget = new SceneNode().AddComponent<UITexture>();
        var authored = new Texture2D(1, 1);
        widget.mainTexture = authored;

        // A new TranslateSprite holds no path, so the call logs and returns. Assert.Same compares
        // references, so even an equal blank texture put in its place would fail.
        new TranslateSprite().SetSprite(eSpriteType.LUITexture, widget);

        Assert.Same(authored, widget.mainTexture);
        Assert.True(game.Logged("TranslateSprite::SetUISprite::path is null,check !!!"));
    }

    /// <summary>
    /// Case, punctuation and word order do not matter, but each word must be found: "Chinese" stops
    /// at the first match, "zh", while "Chinese/Simplified" goes on to "zh-cn". A word given twice
    /// finds nothing, and a failed search gives "" and not null.
    /// </summary>
    [Theory]
    [InlineData("Chinese", "zh")]
    [InlineData("Chinese/Simplified", "zh-cn")]
    [InlineData("brazil, (PORTUGUESE)", "pt-br")]
    [InlineData("Chinese/Traditional", "")]
    [InlineData("english english", "")]
    public void A_filter_finds_the_first_language_with_all_its_words(string filter, string code) =>
        Assert.Equal(code, LocalizationUtil.GetLanguageCode(filter));

    [Fact]
    public void Every_device_language_but_traditional_Chinese_has_a_code()
    {
        // The query is lazy: the device language is set and looked up item by item while
        // Assert.Equal enumerates, so each lookup sees its own language.
        var without = Enum.GetValues<SystemLanguage>().Where(language =>
        {
            Device.Current.Language = language;
            return LocalizationUtil.GetLanguageCodeByName(Manager.GetSystemLanguage()) == null;
        });
        Assert.Equal([SystemLanguage.ChineseTraditional], without);
    }

    /// <summary>
    /// Compares with literal results and not with a second call, so a changed algorithm fails here
    /// even if it still gives equal hashes for equal input.
    /// </summary>
    [Fact]
    public void Hashed_keys_never_change() =>
        Assert.Equal(
            ("EqwJNbZAnnmoPsIJ", "tuOoWSCuYRKSXhDK"), (LocalizationUtil.HashString("abc"), LocalizationUtil.HashString("")));

    [Fact]
    public void An_editor_table_keeps_the_first_row_of_a_key()
    {
        // The first line is a title and the second names the columns. "extra" has no column and is
        // dropped, the second "k" row is ignored, and ",x" has no id, so it is only logged. The
        // header row itself stays in the result under "id".
        var rows = I18NOperaEditor.getData(new TextAsset("title\r\nid,cn,en\r\nk,一,one,extra\r\nk,二,two\r\n,x"u8.ToArray()))!;

        Assert.Equal(["id", "k"], rows.Keys);
        Assert.Equal(new() { ["cn"] = "一", ["en"] = "one" }, rows["k"]);
        Assert.True(game.Logged("Empty Index"));
    }

    static void Start(params (string Path, string Text)[] files)
    {
        // The files must be in place before InitLanguage, which loads from them. Every caller
        // supplies an English file, as that is both the starting language and the fallback.
        TestAssets.Start(files);
        GameMgr.Instance.InitLanguage(Language.English);
    }
}
