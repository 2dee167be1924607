/*
 * Feeds the packer faulty content and compares the whole message, so path, line, column and
 * wording are all fixed here. Single-file mistakes are written into Content by way of Bytes and
 * packed to Output. Mistakes in names start from Named, a set that packs without complaint: a test
 * packs it and then packs one changed file over it, since files of an earlier Pack stay in
 * Content. Further tests cover grouped faults, warnings that do not stop the pack, sizes, output
 * paths, links and a misnamed file, which is made through libc and so needs a Unix-like system.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Packer.Tests;

/// <summary>What a content author is told of each mistake: the file, the place and what is wrong, in full.</summary>
public partial class MistakeTests : PackFixture
{
    /// <summary>
    /// Ends in a slash, so that a table's file name follows directly. It has to be a constant,
    /// because attributes such as InlineData take constant expressions. Expected complaints spell
    /// the same folder out in full and have to change with it.
    /// </summary>
    const string Tables = "Assets/Content/Scripts/LuaConfig/Conf/";

    [Theory]
    [InlineData(Tables + "StreetNPC.csv", "id, Idles, Speed\n1, cook, 62\n\n2, fan",
        "line 4: the row has 2 cells, but the heading names 3 columns")]
    [InlineData(Tables + "StreetNPC.csv", "id, Idles, Speed\n1, cook, 62, 92",
        "line 2: the row has 4 cells, but the heading names 3 columns")]
    [InlineData("Assets/Huge.png", "PNG 16385x16385",
        "the picture is 16385x16385 pixels, larger than the 8192x8192 that the game can draw on every machine")]
    [InlineData("Assets/Huge.png", "PNG 20000x20000",
        "the picture is 20000x20000 pixels, larger than the 8192x8192 that the game can draw on every machine")]
    [InlineData("Assets/Cut.png", "PNG cut", "this PNG picture cannot be read: its data are damaged or cut short")]
    [InlineData("Assets/Header.png", "\x89PNG\r\n\x1A\n", "this PNG picture cannot be read: its header is damaged or cut short")]
    [InlineData("Assets/Drawing.png", "<svg/>", "this is neither a PNG nor a JPEG picture: it begins with \"<svg\"")]
    [InlineData("Assets/Art.svg", "<svg><g>\n",
        "line 2, column 1: the file ends before these elements are closed: g, svg")]
    [InlineData("Assets/Art.svg", "<svg>\n <g></svg>",
        "line 2, column 7: </svg> closes <g> of line 2, column 3, which is another element")]
    [InlineData("Assets/Art.svg", "<svg width=4/>",
        "line 1, column 12: an attribute's value in quotes is expected here, not '4'")]
    [InlineData("Assets/Art.svg", "", "the file holds no element")]
    [InlineData("Assets/Art.svg", "<svg width=\"4\" height=\"4\"><path d=\"M0 0 L4 x\"/></svg>",
        "line 1, column 44: the path data cannot be read at 'x': 'x' is neither a number nor a command of path data")]
    [InlineData("Assets/Art.svg", "<svg width=\"4\" height=\"4\"><path d=\"M0 0 L4\"/></svg>",
        "line 1, column 43: the path data ends too soon: L takes 2 numbers at a time, and 1 follows it here")]
    [InlineData("Assets/Art.svg", "<svg width=\"4\" height=\"4\"><path d=\"L0 0\"/></svg>",
        "line 1, column 36: the path data cannot be read at 'L0': path data begins with M or m")]
    [InlineData("Assets/Art.svg", "<svg width=\"4\" height=\"4\"><path d=\"M0 0 A1 1 0 2 1 2 2\"/></svg>",
        "line 1, column 48: the path data cannot be read at '2': an arc's flags are 0 or 1")]
    [InlineData("Assets/Art.svg", "<svg width=\"4\" height=\"4\">\n  <circle cx=\"2\" r=\"-2\"/></svg>",
        "line 2, column 18: the radius r is -2, and a radius cannot be negative")]
    [InlineData("Assets/Art.svg", "<svg width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\" fill=\"url(#nothere)\"/></svg>",
        "line 1, column 54: fill refers to #nothere, and no element of the file has the id \"nothere\"")]
    [InlineData("Assets/Art.svg", "<svg width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\" style=\"stroke: url(#gone)\"/></svg>",
        "line 1, column 54: stroke refers to #gone, and no element of the file has the id \"gone\"")]
    [InlineData("Assets/Clip.anim", "{ \"type\": \"AnimationClip\", \"tracks\": [{ \"property\": \"scael\", \"keys\": [[0, 1]] }] }",
        "line 1, column 53: a node has no property 'scael' to animate: it has position, rotation, scale and active; a "
        + "component's property needs the component")]
    [InlineData("Assets/Clip.anim",
        "{ \"type\": \"AnimationClip\", \"tracks\": [\n  { \"property\": \"position\", \"keys\": [[0, 1, 2, 3], [1, 1, 2]] }] }",
        "line 2, column 52: a key of position is a time and 3 numbers, and this one has 2 numbers after its time")]
    [InlineData("Assets/Clip.anim",
        "{ \"type\": \"AnimationClip\", \"tracks\": [{ \"component\": \"UISprite\", \"property\": \"alpah\", \"keys\": [[0, 1]] }] }",
        "line 1, column 78: UISprite has no number, flag, vector or colour 'alpah' to animate")]
    [InlineData("Assets/Clip.anim",
        "{ \"type\": \"AnimationClip\", \"tracks\": [{ \"component\": \"UISprte\", \"property\": \"alpha\", \"keys\": [[0, 1]] }] }",
        "line 1, column 77: there is no component 'UISprte' to animate")]
    [InlineData("Assets/Clip.anim",
        "{ \"type\": \"AnimationClip\", \"tracks\": [{ \"component\": \"UISprite\", \"property\": \"alpha\", \"keys\": [[0, 1], [1]] }] }",
        "line 1, column 104: a key of alpha is a time and 1 number, and this one has no number after its time")]
    [InlineData("Assets/T.template", "{\n  \"name\": \"A\",\n  {",
        "line 3, column 3: a field's name in double quotes is expected here, not '{'")]
    [InlineData("Assets/T.template", "{\"name\": \"A\"\n\"layer\": 1}",
        "line 2, column 1: a ',' or a closing bracket is expected after a value, not '\"'")]
    [InlineData("Assets/T.template", "{\"name\": \"Ä\" x}",
        "line 1, column 14: a ',' or a closing bracket is expected after a value, not 'x'")]
    [InlineData("Streaming/ClientVersion.json", "{\"areaName\": \"x\",\n}", "line 2, column 1: a comma stands before the closing "
        + "bracket (comments and trailing commas, which assets may have, cannot be in this file)")]
    [InlineData("Streaming/ClientVersion.json", "// the area\n{}", "line 1, column 1: a value is expected here, not '/' "
        + "(comments and trailing commas, which assets may have, cannot be in this file)")]
    [InlineData("Streaming/ClientVersion.json", "{\"languages\": \"English\"}",
        "line 1, column 15: the field 'languages' must hold a list in square brackets")]
    [InlineData("Streaming/ClientVersion.json", "{\"isMinPkg\": 0}",
        "line 1, column 14: the field 'isMinPkg' must hold true or false")]
    [InlineData("Streaming/ClientVersion.json", "{\"isMinPkg\": \"a\\\"b\"}",
        "line 1, column 14: the field 'isMinPkg' must hold true or false")]
    [InlineData("Streaming/ClientVersion.json", "[]", "line 1, column 1: the file must hold an object in braces")]
    [InlineData("Streaming/ClientVersion.json", "5", "line 1, column 1: the file must hold an object in braces")]
    [InlineData("Streaming/Notes/Any.json", "[1, 2", "line 1, column 6: the file ends before all that it opened is closed")]
    [InlineData("pack.json", "{\"version\": \"1.0\"}",
        "the version \"1.0\" is not three or four numbers apart by dots, such as 1.2.3.4")]
    public void A_mistake_is_told_with_its_file_and_place(string path, string content, string complaint)
    {
        // The path may lie several folders deep, so its folder is made first; CreateDirectory does
        // nothing where it exists. The content goes in as bytes because some rows are pictures.
        var file = Path.Combine(Content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Bytes(content));

        // The packer is called directly, as the file is already in place and Pack takes texts.
        // Throws accepts ContentException itself, so another exception, even a derived one, fails
        // the row.
        var message = Assert.Throws<ContentException>(() => new ContentPacker().Pack(Content, Output)).Message;

        Assert.Equal($"{path}: {complaint}", message);
    }

    /// <summary>Content in which every kind of name points somewhere: texts, an atlas, a bank, tables and scripts.</summary>
    static readonly (string Path, string Text)[] Named =
    [
        ("Assets/L10N/Texts.csv", "key, en, zh-cn\nLogin_Enter, ENTER, 进入\nHero_Flint, Flint, 火石"),
        ("Assets/Art/Buttons.atlas.svg", "<svg><svg id=\"button_amber\" width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\"/></svg></svg>"),
        ("Resources/SoundBanks/Common.asset", "{ \"type\": \"SoundBank\", \"events\": [{ \"name\": \"Play_login\" }] }"),
        ("Assets/Design/Config/SoundEventBank.banks", "[\"Common\"]"),
        (Tables + "New_Skill.csv", "id, FlowList\n1, 01\n11, 11"),
        (Tables + "Hero.csv", "id, Name, SkillTree, Motto:key\n1, Hero_Flint, 1;11, Login_Enter"),
        (Tables + "Window.csv", "id:text, SID\nUIMainWnd, UIMainWnd\nUIFightersWnd, UIFightersWnd"),
        ("Assets/UITemplate/UI/UIMainWnd/UIMainWnd.template", """
            { "children": [{ "name": "Pavement", "children": [{ "name": "1" }, { "name": "2" }] },
              { "name": "People", "children": [{ "name": "Cook" }] }] }
            """),
        ("Assets/Content/Scripts/Lua/Common/Window.lua", "return { Define = function(name) return {} end }"),
        ("Assets/Content/Scripts/LuaLogic/Windows/Main.lua", """
            local Main = Window.Define("UIMainWnd")
            function Main:Start()
                self:OpenChild("UIFightersWnd")
                UIHelper.PostSoundEvent("Play_login")
                self.icon.spriteName = ready and "button_amber" or "hero_" .. id
            end
            return Main
            """),
        ("Assets/Design/Flow/Skills/Jab.asset", """
            { "type": "FlowScript", "nodes": [
              { "id": "start", "type": "StartToUseEvent" },
              { "id": "end", "type": "Delayed" }],
              "connections": [["start", "Out", "end", "In"]] }
            """),
        ("Assets/Design/Flow/Skills/Hook.asset", """
            { "type": "FlowScript", "nodes": [
              { "id": "start", "type": "StartToUseEvent" },
              { "id": "swing", "type": "PlayAnimationBehaviour", "fields": { "actionName": "Attack01" } },
              { "id": "hit", "type": "HitBehaviour", "fields": { "actName": "Hit01", "fxId": 3001 } },
              { "id": "back", "type": "Move", "fields": { "actionName": "Attack01", "moveTime": 0.2 } }],
              "connections": [["start", "Out", "swing", "In"], ["swing", "Out", "hit", "In"], ["hit", "Out", "back", "In"]] }
            """),
        ("Assets/Fighters/Fighter.controller", """
            { "type": "AnimatorController", "states": [{ "name": "Attack01" }, { "name": "Hit01" }],
              "clips": ["Assets/Fighters/Attack01.anim", "Assets/Fighters/calm@Hit01.anim"] }
            """),
        ("Assets/Fighters/Attack01.anim", "{ \"type\": \"AnimationClip\", \"tracks\": [] }"),
        ("Assets/Fighters/calm@Hit01.anim", "{ \"type\": \"AnimationClip\", \"tracks\": [] }"),
        (Tables + "SkillFlow.csv", "id, FlowPath, Hits\n1, Skills/Jab, 1\n2, Skills/Hook, 1"),
        (Tables + "FxInfo.csv", "id, Path\n3001, Hits/Light\n3002, Hits/Heavy"),
        ("Assets/Content/Config/GraphicLevel/FxLvConfigDataObj.effects", "Hits/Light\nHits/Heavy"),
        ("Assets/Content/Template/FXInGame/Hits/Light_Lv1.template", "{}"),
        ("Assets/Content/Template/FXInGame/Hits/Heavy_Lv1.template", "{}"),
        ("Assets/Content/Template/FXInGame/Common/Spark_Lv1.template", "{}"),
        ("Assets/Design/Flow/Plot/Plot_Night.asset", """
            { "type": "FlowScript", "nodes": [
              { "id": "start", "type": "StartPlotEvent" },
              { "id": "ground", "type": "PlotSetBackgroundBehaviour", "fields": { "backGroundPath": "Ringside" } },
              { "id": "talk", "type": "PlotRoleTalkBehaviour", "fields": { "talkID": "Challenge" } },
              { "id": "answer", "type": "PlotEventBehaviour", "fields": { "aBtnLabel": "Login_Enter", "bBtnLabel": "" } }],
              "connections": [["start", "Out", "ground", "In"], ["ground", "Out", "talk", "In"], ["talk", "Finsh", "answer", "In"]] }
            """),
        ("Assets/Content/Art/UI/UITexture/S_Story3_beijing/Ringside.svg", "<svg width=\"2\" height=\"2\"/>"),
        ("Assets/Content/Art/UI/UITexture/H_Hero_New_4/Flint.svg", "<svg width=\"2\" height=\"2\"/>"),
        (Tables + "AvatarInfo.csv", "id, ShowModel, HeadIconBattle\n1, Show/Flint, Flint\n2, Show/Flint, Juno"),

        // A face of each language, which the game reads from the language's folder.
        (Tables + "LocalizationTexture.csv", "id, TextureDirName, TextureName\n1, H_Hero_New_4, Juno\n2, H_Hero_New_4, Ox"),
        ("Assets/L10N/en/Content/Art/UI/UITexture/H_Hero_New_4/Juno.svg", "<svg width=\"2\" height=\"2\"/>"),
        ("Assets/Content/Template/Character/Show/Flint.template", "{}"),
        (Tables + "PlotMain.csv", "id:text, Type\nChallenge, Night_1"),
        (Tables + "PlotDialogue.csv", "id, PlotFlowName\n1, Plot_Night"),
        ("Assets/Content/Art/UI/UIAtlas/Townsfolk.atlas.svg", "<svg><svg id=\"Townsfolk_cook_idle1\" width=\"2\" height=\"2\"/>"
            + "<svg id=\"Townsfolk_cook_idle2\" width=\"2\" height=\"2\"/></svg>"),
        (Tables + "StreetNPC.csv", "id, Idles\n1, Townsfolk_cook_idle"),
        (Tables + "StreetPath.csv", "id, PathType, Path\n1, 1, 1;2"),
        ("Assets/Content/Scripts/LuaLogic/Windows/Street.lua",
            "local people = {\n    Cook = { npc = 1, path = 1, lines = { \"Login_Enter\" } },\n}\nreturn people"),
        ("Assets/Content/Scripts/Lua/Common/Text.lua", "return function(key) return key end"),
        ("Assets/Content/Scripts/Lua/Preload.lua", "local modules = {\n    \"Common/Text\", 'Windows.Login',\n    \"Windows/Login\",\n}"),
        ("Assets/Content/Scripts/LuaLogic/Windows/Login.lua", "local Text = require \"Common/Text\"\nlocal json, again = require(\"cjson\"), require 'Common.Text'\n"
            + "return Text(\"Login_Enter\")"),
        ("Assets/UI/Login.template", """
            { "components": [{ "type": "UIAudio", "audioEventName": "Play_login" }],
              "children": [
                { "name": "Enter",
                  "components": [{ "type": "UISprite", "atlas": "Assets/Art/Buttons.asset", "spriteName": "button_amber" }],
                  "children": [{ "name": "Label", "components": [{ "type": "UILabel", "text": "@Login_Enter" }] }] }
              ] }
            """),
        ("Assets/UI/Card.template", """
            { "components": [{ "type": "UICloseWnd", "m_WndName": "UIFightersWnd" }], "children": [
                { "name": "Name", "components": [
                  { "type": "UILabel", "text": "@Hero_Flint", "overflow": "ClampContent", "width": 80, "height": 24 }] },
                { "name": "Fight", "components": [{ "type": "UISprite", "width": 120, "height": 40 }],
                  "children": [{ "name": "Label", "components": [
                    { "type": "UILabel", "text": "@Login_Enter", "fontSize": 20, "overflow": "ResizeFreely" }] }] }
              ] }
            """),
    ];

    /// <summary>
    /// Each row names a file of Named, the piece of its text to replace, the replacement and the
    /// complaint. The piece has to be narrow, since string.Replace changes all occurrences: in
    /// Hook.asset, "Attack01" with a closing brace picks the node swing, while the piece that
    /// begins with "Move" picks back. Columns point into the changed text: local Text = require and
    /// a space take 21 characters, so the quote after them is at column 22. The raw strings of
    /// Named lose the indent of their closing quotes; any further indent counts.
    /// </summary>
    public static TheoryData<string, string, string, string> NamesThatPointNowhere => new()
    {
        { "Assets/UI/Login.template", "@Login_Enter", "@Login_Enterr", "line 5, column 83: Enter/Label (UILabel) > text: "
            + "there is no text 'Login_Enterr' in Assets/L10N/Texts.csv" },
        { "Assets/UI/Login.template", "\"button_amber\"", "\"button_amberr\"", "line 4, column 95: Enter (UISprite) > "
            + "spriteName: there is no sprite 'button_amberr' in the atlas Assets/Art/Buttons.asset" },
        { "Assets/UI/Login.template", "Play_login", "Play_logn", "line 1, column 57: (UIAudio) > audioEventName: there is no "
            + "sound event 'Play_logn' in the banks that Assets/Design/Config/SoundEventBank.banks lists" },
        { Tables + "Hero.csv", "1;11", "99;11",
            "line 2, SkillTree: there is no row of id 99 in Assets/Content/Scripts/LuaConfig/Conf/New_Skill.csv" },
        { Tables + "Hero.csv", "Hero_Flint", "Hero_Flit", "line 2, Name: there is no text 'Hero_Flit' in Assets/L10N/Texts.csv" },
        { Tables + "StreetNPC.csv", "cook_idle", "cok_idle", "line 2, Idles: the animation 'Townsfolk_cok_idle' needs at least 2 "
            + "sprites whose names begin with it in Assets/Content/Art/UI/UIAtlas/Townsfolk.asset, and there is none" },
        { Tables + "StreetNPC.csv", "Townsfolk_", "Townsfolc_", "line 2, Idles: there is no atlas "
            + "Assets/Content/Art/UI/UIAtlas/Townsfolc.asset for the animation 'Townsfolc_cook_idle', whose first word names its atlas" },
        { "Assets/Content/Scripts/LuaLogic/Windows/Login.lua", "Common/Text", "Common/Txt", "line 1, column 22: require "
            + "\"Common/Txt\": there is no such module: no script of the content makes it, and no library of the game has that name" },
        { "Assets/Content/Scripts/LuaLogic/Windows/Login.lua", "Text(\"Login_Enter", "Text(\"Login_Entr",
            "line 3, column 13: Text: there is no text 'Login_Entr' in Assets/L10N/Texts.csv" },

        { "Assets/Content/Scripts/LuaLogic/Windows/Street.lua", "npc = 1", "npc = 2", "line 2, column 20: Cook > npc: there is "
            + "no row of id 2 in Assets/Content/Scripts/LuaConfig/Conf/StreetNPC.csv" },
        { "Assets/Content/Scripts/LuaLogic/Windows/Street.lua", "{ \"Login_Enter\" }", "{ \"Login_Entr\" }", "line 2, "
            + "column 43: Cook > lines: there is no text 'Login_Entr' in Assets/L10N/Texts.csv" },
        { "Assets/Content/Scripts/LuaLogic/Windows/Street.lua", "Cook = {", "Cok = {", "line 2, column 5: Cok: the main window "
            + "has no node \"People/Cok\" in Assets/UITemplate/UI/UIMainWnd/UIMainWnd.template, for the passer-by to walk as" },
        { Tables + "StreetPath.csv", "1;2", "1;7", "line 2, Path: there is no point \"7\" in \"Pavement\" of "
            + "Assets/UITemplate/UI/UIMainWnd/UIMainWnd.template; its points are 1, 2" },
        { Main, "OpenChild(\"UIFightersWnd", "OpenChild(\"UIFightrsWnd", "line 3, column 20: self:OpenChild: there is no window "
            + "'UIFightrsWnd' in Assets/Content/Scripts/LuaConfig/Conf/Window.csv, so nothing opens" },
        { Main, "Define(\"UIMainWnd", "Define(\"UIMianWnd", "line 1, column 28: Window.Define: there is no window "
            + "'UIMianWnd' in Assets/Content/Scripts/LuaConfig/Conf/Window.csv, so nothing opens" },
        { Main, "Window.Define(\"UIMainWnd", "require(\"Common/Window\").Define(\"UIMianWnd", "line 1, column 46: Window.Define: "
            + "there is no window 'UIMianWnd' in Assets/Content/Scripts/LuaConfig/Conf/Window.csv, so nothing opens" },
        { "Assets/UI/Card.template", "\"UIFightersWnd\"", "\"UIFighter\"", "line 1, column 55: (UICloseWnd) > m_WndName: "
            + "there is no window 'UIFighter' in Assets/Content/Scripts/LuaConfig/Conf/Window.csv, so nothing opens" },
        { Main, "Play_login", "Play_logn", "line 4, column 29: UIHelper.PostSoundEvent: there is no sound event 'Play_logn' in "
            + "the banks that Assets/Design/Config/SoundEventBank.banks lists" },
        { Main, "\"button_amber\"", "\"button_ambr\"", "line 5, column 38: spriteName: there is no sprite 'button_ambr' in "
            + "any atlas of the content" },
        { Tables + "Hero.csv", ", Login_Enter", ", Login_Entr", "line 2, Motto: there is no text 'Login_Entr' in Assets/L10N/Texts.csv" },
        { "Assets/Design/Flow/Skills/Jab.asset", "[[\"start\", \"Out\", \"end\", \"In\"]]", "[]", "line 3, column 11: end "
            + "(Delayed): no connection from the start reaches this node, so the graph never runs it" },
        { Plot, "\"Challenge\"", "\"Chalenge\"", "line 4, column 74: talk (PlotRoleTalkBehaviour) > talkID: there is no row "
            + "of id Chalenge in Assets/Content/Scripts/LuaConfig/Conf/PlotMain.csv, so the talk shows an empty box" },
        { Plot, "\"Login_Enter\"", "\"Login_Entr\"", "line 5, column 76: answer (PlotEventBehaviour) > aBtnLabel: there is "
            + "no text 'Login_Entr' in Assets/L10N/Texts.csv, so the button shows the key itself" },
        { Plot, "\"Ringside\"", "\"Ringsid\"", "line 3, column 89: ground (PlotSetBackgroundBehaviour) > backGroundPath: "
            + "there is no picture Assets/Content/Art/UI/UITexture/S_Story3_beijing/Ringsid.png in the content, so the plot plays "
            + "on a dark background" },
        // A choice shows as many buttons as its showBtnCount says, whatever else it has.
        { Plot, "\"bBtnLabel\": \"\" }", "\"bBtnLabel\": \"\", \"cBtnLabel\": \"Login_Enter\" }", "line 5, column 121: answer "
            + "(PlotEventBehaviour) > cBtnLabel: the choice has a third button (cBtnLabel), but shows 2, so the third is never "
            + "offered; give the node \"showBtnCount\": 3" },
        { Plot, "\"Finsh\", \"answer\", \"In\"]]", "\"Finsh\", \"answer\", \"In\"], [\"answer\", \"C\", \"talk\", \"In\"]]",
            "line 5, column 11: answer (PlotEventBehaviour) > C: the choice has a third button (a connection from \"C\"), but "
            + "shows 2, so the third is never offered; give the node \"showBtnCount\": 3" },
        // A count that is no number is told as such, and the choice's buttons are not counted.
        { Plot, "\"bBtnLabel\": \"\" }", "\"bBtnLabel\": \"\", \"showBtnCount\": \"3\", \"cBtnLabel\": \"Login_Enter\" }",
            "node 'answer' > showBtnCount: \"3\" is no valid Int32 ('3' is neither a number nor a layer)" },
        { Tables + "FxInfo.csv", "Hits/Heavy", "Hits/Elbo", "line 3, Path: there is no effect template "
            + "Assets/Content/Template/FXInGame/Hits/Elbo_Lv1.template, so no effect shows" },
        { Tables + "FxInfo.csv", "Hits/Light", "Common/Spark", "line 2, Path: the effect Common/Spark is not listed in "
            + "Assets/Content/Config/GraphicLevel/FxLvConfigDataObj.effects, which names every effect that the game spawns, so no "
            + "effect shows" },
        { Tables + "AvatarInfo.csv", "1, Show/Flint", "1, Show/Rookie", "line 2, ShowModel: there is no template "
            + "Assets/Content/Template/Character/Show/Rookie.template, so the Fighters window shows no model" },
        { Tables + "AvatarInfo.csv", ", Flint", ", Flnt", "line 2, HeadIconBattle: there is no picture "
            + "Assets/Content/Art/UI/UITexture/H_Hero_New_4/Flnt.png in the content, so the battle's banner and the hero's card "
            + "show no face" },
        { Tables + "AvatarInfo.csv", ", Juno", ", Ox", "line 3, HeadIconBattle: Ox is listed in "
            + "Assets/Content/Scripts/LuaConfig/Conf/LocalizationTexture.csv, and there is no picture "
            + "Assets/L10N/<language>/Content/Art/UI/UITexture/H_Hero_New_4/Ox.png in the content, so the battle's banner and the "
            + "hero's card show no face" },
        { Tables + "PlotDialogue.csv", "Plot_Night", "Plot_Nite", "line 2, PlotFlowName: there is no graph "
            + "Assets/Design/Flow/Plot/Plot_Nite.asset, so the plot is a dark, empty screen" },
        { Tables + "SkillFlow.csv", "Skills/Hook", "Skills/Hookk", "line 3, FlowPath: there is no graph "
            + "Assets/Design/Flow/Skills/Hookk.asset, so the battle stalls at the skill" },
        { Hook, "3001", "3099", "line 4, column 82: hit (HitBehaviour) > fxId: there is no row of id 3099 in "
            + "Assets/Content/Scripts/LuaConfig/Conf/FxInfo.csv, so no effect shows" },
        { Hook, "\"Attack01\" }", "\"Atack01\" }", "line 3, column 80: swing (PlayAnimationBehaviour) > actionName: no "
            + "controller of the content has an animation 'Atack01', so the fighter stands where it would play it; they have "
            + "Attack01, Hit01" },
        { Hook, "\"Move\", \"fields\": { \"actionName\": \"Attack01\"", "\"Move\", \"fields\": { \"actionName\": \"Atack01\"",
            "line 5, column 61: back (Move) > actionName: no controller of the content has an animation 'Atack01', so the fighter "
            + "runs in its place; they have Attack01, Hit01" },
        { "Assets/Content/Scripts/Lua/Preload.lua", "\"Windows/Login\"", "\"Windows/Logn\"", "line 3, column 5: modules: "
            + "\"Windows/Logn\": there is no such module: no script of the content makes it, and no library of the game has that name" },

        // The game makes dots of a module's name slashes, so it looks for Common/Text/lua.lua here.
        { "Assets/Content/Scripts/LuaLogic/Windows/Login.lua", "\"Common/Text\"", "\"Common/Text.lua\"", "line 1, column 22: "
            + "require \"Common/Text.lua\": there is no such module: name it without .lua, as \"Common/Text\"" },
        { "Assets/Content/Scripts/LuaLogic/Windows/Login.lua", "local Text = require \"Common/Text\"",
            "local dash = \"--\" local Text = require \"Common/Txt\"", "line 1, column 40: "
            + "require \"Common/Txt\": there is no such module: no script of the content makes it, and no library of the game has that name" },
    };

    /// <summary>Files that the game reads as they stand, though a name in them is spelt otherwise, made at run time or unused.</summary>
    public static TheoryData<string, string> NamesThatResolve => new()
    {
        { Login, "local Text = require \"common/TEXT\"\nreturn Text('Login_Enter')" },
        { Login, "local function Window(name) return require(\"Windows/\" .. name) end\nreturn require('Common/' .. 'Text')" },
        { Login, "local Text = require \"Common/Text\"\nreturn function(name, label) return Text(\"Hero_\" .. name), "
            + "Text(\"Login_\" .. name, 1), label:Text(\"A sign\") end" },
        { Login, "--[[ Not yet:\nlocal Old = require \"Windows/Old\"\n]] --[==[ ]] Text(\"Nothere\") ]==]\n-- require \"Windows/Gone\"\n"
            + "return \"[[\"" },

        // The game reads ids that are whole numbers by their value.
        { Tables + "Hero.csv", "id, Name, SkillTree\n1, Hero_Flint, 01;+11" },
    };

    /// <summary>
    /// These constants repeat paths that Named spells out and have to match them letter for letter,
    /// as the rows of NamesThatPointNowhere look their file up by path. In NamesThatResolve nothing
    /// is looked up: a path that differed would add a file beside the set instead of replacing
    /// Login.lua, and the row would test something else.
    /// </summary>
    const string Login = "Assets/Content/Scripts/LuaLogic/Windows/Login.lua";
    /// <summary>
    /// In this script "button_amber" is a whole literal and is checked against the atlases, while
    /// "hero_" .. id is joined at run time and brings no complaint.
    /// </summary>
    const string Main = "Assets/Content/Scripts/LuaLogic/Windows/Main.lua";
    /// <summary>
    /// The graph ends in a choice that shows two buttons. Its empty bBtnLabel passes as it stands,
    /// while a cBtnLabel or a connection from "C" makes a third button, which is refused with a
    /// hint to set showBtnCount.
    /// </summary>
    const string Plot = "Assets/Design/Flow/Plot/Plot_Night.asset";
    /// <summary>
    /// The graph has the action name Attack01 twice, in swing and in back. A wrong name gets
    /// another complaint in each, as one leaves the fighter standing and the other makes it run
    /// instead.
    /// </summary>
    const string Hook = "Assets/Design/Flow/Skills/Hook.asset";

    /// <summary>
    /// In the first row common/TEXT finds Common/Text, as case does not count. The second and third
    /// join names with .., and label:Text is a method of another object, not the function that
    /// looks texts up. In the fourth, ]] does not close a comment opened with --[==[, so
    /// Text("Nothere") stays inside it, and "[[" in quotes opens nothing. In the last, 01 and +11
    /// are the ids 1 and 11 of New_Skill.csv.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamesThatResolve))]
    public void A_name_that_the_game_resolves_or_never_reads_passes(string path, string text)
    {
        // Puts the whole set in place and shows that it passes by itself, so that a failure below
        // is due to the changed file alone.
        Pack(Named);

        // Writes one file over that of the set. There is no assertion: a name wrongly taken for a
        // mistake would throw ContentException and so fail the test.
        Pack((path, text));
    }

    /// <summary>
    /// Named has entries that serve single rows here: the Spark template exists but is left out of
    /// the effects list, and LocalizationTexture.csv lists an Ox without a picture, which brings no
    /// complaint until AvatarInfo.csv asks for Ox. Whoever adds to Named must keep the set free of
    /// complaints, or the tests that pack it first fail before they reach their own case.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamesThatPointNowhere))]
    public void A_name_that_points_nowhere_is_told_with_its_file_and_place(string path, string good, string bad, string complaint)
    {
        Pack(Named);
        // Single throws if the set lacks the path or has it twice, so a path may stand in Named
        // once.
        var text = Named.Single(file => file.Path == path).Text;
        // Replace gives the text back unchanged when good is not in it. The pack would then
        // succeed, and the failure would not say why; this check points at the stale row directly.
        Assert.Contains(good, text);

        var message = Assert.Throws<ContentException>(() => Pack((path, text.Replace(good, bad)))).Message;

        Assert.Equal($"{path}: {complaint}", message);
    }

    /// <summary>
    /// Tells causes from consequences. The atlas Icons cannot be made for want of _gone.png.
    /// Face.template refers to that atlas and Card.template to Face.template, so both fail through
    /// it and are listed under it. Other.template refers to a template that none of these files
    /// would make, so it is a fault of its own.
    /// </summary>
    [Fact]
    public void What_fails_only_for_want_of_what_a_fault_would_make_is_folded_under_it()
    {
        // Face.lua names the sprite "face", which the broken atlas would hold and the good one,
        // Dots, does not. The expected message has no line for the script, as the name would
        // resolve once Icons were made.
        var message = Assert.Throws<ContentException>(() => Pack(
            ("Assets/Art/Icons.atlas.svg", "<svg>\n  <image id=\"face\" href=\"_gone.png\"/>\n</svg>"),
            ("Assets/UI/Face.template", "{ \"components\": [{ \"type\": \"UISprite\", \"atlas\": \"Assets/Art/Icons.asset\" }] }"),
            ("Assets/UI/Card.template", "{ \"children\": [{ \"name\": \"Face\", \"template\": \"Assets/UI/Face.template\" }] }"),
            ("Assets/UI/Other.template", "{ \"template\": \"Assets/UI/Nowhere.template\" }"),
            ("Assets/Art/Dots.atlas.svg", "<svg><svg id=\"dot\" width=\"2\" height=\"2\"/></svg>"),
            ("Assets/Content/Scripts/LuaLogic/Windows/Face.lua", "local icon = {}\nicon.spriteName = \"face\"\nreturn icon"))).Message;

        // Compared as a list of lines, so a missing, extra or misplaced line fails. The indented
        // line stands right below its cause, and it names Card before Face, though they were
        // passed the other way round.
        Assert.Equal(
            [
                "Assets/Art/Icons.atlas.svg: line 2: there is no file \"_gone.png\" for the sprite \"face\", so the "
                    + "atlas is not made, and nothing drawn from it shows",
                "    so 2 files fail as well, for they refer to what this would make: Assets/UI/Card.template, Assets/UI/Face.template",
                "Assets/UI/Other.template: there is no SceneNode at 'Assets/UI/Nowhere.template'",
            ],
            message.Split('\n'));
    }

    /// <summary>Each "#" stands for what the system's font decides: a width, or the end of a text that is cut.</summary>
    public static TheoryData<string, string, string[]> TextsThatCannotBeDrawn => new()
    {
        { "Login_Enter, ENTER,", "Login_Enter, FIGHT THE WHOLE GANG,",
            ["Assets/UI/Card.template: line 6, column 38: Fight/Label (UILabel) > text: the en text \"FIGHT THE WHOLE GANG\" is # "
                + "wide at size 20, and runs out of Fight (UISprite), which is 120 wide"] },
        { "Hero_Flint, Flint,", "Hero_Flint, Juno the Quick,",
            ["Assets/UI/Card.template: line 3, column 36: Name (UILabel) > text: the en text \"Juno the Quick\" does not fit the "
                + "label's 80x24 at size 20, and is cut to \"Juno#\""] },
        { "ENTER,", "ENTER 🥊🏮,",
            ["Assets/L10N/Texts.csv: line 2: Login_Enter: the en text \"ENTER 🥊🏮\" has the characters '🥊' (U+1F94A) and '🏮' "
                + "(U+1F3EE), which no font of the game or the system has: a label without emoji draws it as a box"] },
    };

    /// <summary>
    /// Each row changes one text so that a label of Card.template cannot show it as meant: one runs
    /// out of the sprite around it, which is 120 wide, one does not fit 80x24 and is cut, and one
    /// has characters without a glyph. These come as warnings and not as a ContentException, so the
    /// content is packed all the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextsThatCannotBeDrawn))]
    public void A_text_that_its_label_cannot_show_is_warned_of_and_packed(string good, string bad, string[] warnings)
    {
        // Without a warning from the set itself, those that come later are due to the changed
        // text.
        Assert.Empty(Pack(Named).Warnings);
        // Texts.csv has to stay the first entry of Named, as it is taken by position here and
        // below.
        var texts = Named[0].Text;
        Assert.Contains(good, texts);

        var result = Pack((Named[0].Path, texts.Replace(good, bad)));

        // Zip stops at the end of the shorter list, so without this count a missing or extra
        // warning would go unseen.
        Assert.Equal(warnings.Length, result.Warnings.Count);
        // Escape turns # into \#, which then becomes .*? and takes any run of characters on a
        // line, even none. The rest matches literally, and ^ and $ hold the pattern to the whole
        // warning, so with "Juno#" the cut may fall at any place after Juno.
        foreach (var (pattern, warning) in warnings.Zip(result.Warnings))
            Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(pattern).Replace("\\#", ".*?") + "$", warning);
        Assert.NotNull(Open("Assets/UI/Card").Load<SceneNode>("Card"));
    }

    [Fact]
    public void Path_data_in_its_compact_forms_and_references_that_resolve_pass()
    {
        // The path joins many short forms. In a1,1 0 011,1 the arc's flags 0 and 1 run into the
        // point 1,1. The pair after m1-1 is a line of its own. A minus or a second dot starts a
        // new number, so 3.5e-1.5 is 0.35 and 0.5, and the twelve numbers after C make two curves.
        // The circle adds a radius of 0, which is not negative, and a reference in quotes within a
        // style.
        Pack(("Assets/Art.svg", """
            <svg width="4" height="4">
              <defs><linearGradient id="g"><stop stop-color="#fff"/></linearGradient></defs>
              <path d="M0,0 a1,1 0 011,1 h2v-1z m1-1 2 2 3.5e-1.5 .5.5 C1 1 2 2 3 3 1 1 2 2 3 3" fill="url(#g)"/>
              <circle r="0" style="fill: url('#g')"/>
            </svg>
            """));

        Assert.Equal(4, Open("Assets/Art").Load<Texture2D>("Art")!.Width);
    }

    /// <summary>The game refuses a file of a bundle past this size as a damaged one, so the packer makes none.</summary>
    [Fact]
    public void A_file_larger_than_the_game_reads_of_a_bundle_is_told()
    {
        var huge = Path.Combine(Content, "Assets/Huge.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(huge)!);
        // SetLength gives the file its size, one byte past the limit, without the test having to
        // write the bytes. The using statement closes the file before the packer opens it.
        using (var file = File.Create(huge))
            file.SetLength(BundleFile.LargestEntryBytes + 1);

        // The numbers come from LargestEntryBytes, so the test follows the limit when it changes.
        Assert.Equal(
            $"Assets/Huge.bytes: it holds {BundleFile.LargestEntryBytes + 1} bytes, more than the {BundleFile.LargestEntryBytes} "
            + "that the game reads of a file",
            Assert.Throws<ContentException>(() => new ContentPacker().Pack(Content, Output)).Message);
    }

    /// <summary>
    /// Both mistakes lie in how the packer is run and not in the content, so the complaint begins
    /// with the output path or the option --version where others have a file of the content.
    /// </summary>
    [Fact]
    public void An_output_folder_below_a_file_or_a_bad_version_is_told_in_one_line()
    {
        // The file lies beside the content folder, so it is not content itself. The message
        // repeats the output path as it was given, with its "..", and then names the file by its
        // full path.
        var file = Path.Combine(Content, "..", "a-file");
        File.WriteAllText(file, "");
        // Good content is packed first, so that the output folder or the version is the one thing
        // wrong in the calls below.
        Pack(("Assets/Good.txt", ""));

        Assert.Equal($"{file}/pack: the pack cannot be written there, for {Path.GetFullPath(file)} is a file, not a folder",
            Assert.Throws<ContentException>(() => new ContentPacker().Pack(Content, file + "/pack")).Message);
        Assert.Equal("--version \"x\" is not three or four numbers apart by dots, such as 1.2.3.4",
            Assert.Throws<ContentException>(() => new ContentPacker { Version = "x" }.Pack(Content, Output)).Message);
    }

    /// <summary>
    /// A relative target counts from the link's own folder: Loop in Assets/Art leads to Assets,
    /// which holds Loop, so following it would never end. Self.png leads to itself and never
    /// reaches a file, so it is told as a link to nothing. The text in brackets is the target as
    /// the link stores it.
    /// </summary>
    [Theory]
    [InlineData("Assets/Art/Loop", "..",
        "this link leads back to a folder that holds it; the packer follows links, so remove it")]
    [InlineData("Assets/Art/Gone.png", "/nowhere/Gone.png", "this link leads to nothing that exists (/nowhere/Gone.png)")]
    [InlineData("Assets/Art/Self.png", "Self.png", "this link leads to nothing that exists (Self.png)")]
    public void A_link_that_leads_round_or_nowhere_is_told_by_its_path(string path, string target, string complaint)
    {
        // The folder has to exist before a link can be made in it. The target need not: the link
        // stores it as text, which the last two rows rely on.
        Directory.CreateDirectory(Path.Combine(Content, "Assets/Art"));
        File.CreateSymbolicLink(Path.Combine(Content, path), target);

        var message = Assert.Throws<ContentException>(() => Pack(("Assets/Good.txt", ""))).Message;

        Assert.Equal($"{path}: {complaint}", message);
    }

    /// <summary>
    /// A file name on Linux is a row of bytes and need not be UTF-8. .NET turns a path into UTF-8
    /// before it opens a file, so it can neither make nor remove such a name, and the test does
    /// both through libc.
    /// </summary>
    [Fact]
    public void A_name_that_is_not_utf8_is_told_by_its_path_in_the_content()
    {
        var misnamed = Path.Combine(Content, "Assets/Art");
        Directory.CreateDirectory(misnamed);
        // In UTF-8 the byte E9 opens a sequence of three bytes, and the dot after it cannot
        // continue one, so the name is invalid. The 0 at the end closes the string for C; without
        // it the call would read on past the array.
        byte[] name = [.. Encoding.UTF8.GetBytes(misnamed + "/caf"), 0xE9, .. ".png"u8, 0];
        // C# has no octal literals, so the mode is parsed in base 8: 6 * 64 + 4 * 8 + 4 = 420.
        // creat returns -1 when it fails, so a value from 0 up means that the file was made.
        Assert.True(Creat(name, Convert.ToInt32("644", 8)) >= 0);
        // The file now exists and has to go whether or not the assertion holds. It is removed by
        // the same bytes, since a .NET path would hold U+FFFD in place of E9, and that is another
        // name.
        try
        {
            Assert.Equal(
                "Assets/Art/caf\uFFFD.png: this name is not UTF-8 (\uFFFD stands for what is not), so the packer cannot open it; "
                + "rename it",
                Assert.Throws<ContentException>(() => Pack(("Assets/Good.txt", ""))).Message);
        }
        finally
        {
            Unlink(name);
        }
    }

    /// <summary>The bytes of a file: a PNG of a size, or one cut short, or else the text.</summary>
    static byte[] Bytes(string content)
    {
        var png = new Texture2D(2, 2).EncodeToPng();
        // Has to be asked before the split, which would yield two parts here and let the words be
        // written as a text. The closing chunk of a PNG, IEND, takes 12 bytes, so dropping 20 also
        // cuts into the chunk before it.
        if (content == "PNG cut")
            return png[..^20];
        // Splitting at spaces and at x makes "PNG 16385x16385" into three parts, which the list
        // pattern matches. Other content is written as text: in UTF-8, or in Latin-1 when it
        // begins with \x89, so that this character stays the one byte 89 of the PNG signature and
        // does not become C2 89.
        if (content.Split(' ', 'x') is not ["PNG", var width, var height])
            return content.StartsWith('\x89') ? Encoding.Latin1.GetBytes(content) : Encoding.UTF8.GetBytes(content);

        // The decoder reads the size from the header, and looks at no checksum.
        const int SizeAt = 16;
        // The signature takes 8 bytes, and the length and type of the header chunk 4 each, so the
        // width is at 16 and the height at 20, both big-endian. The pixel data stay those of a 2x2
        // picture, so the file is small whatever size it claims.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(SizeAt), int.Parse(width));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(SizeAt + 4), int.Parse(height));
        return png;
    }

    /// <summary>
    /// LibraryImport has its marshalling code generated at build time, which needs the method and
    /// the class around it to be partial. The path is passed as bytes, since a string would be
    /// encoded and could not carry an invalid name.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "creat")]
    private static partial int Creat(byte[] path, int mode);

    /// <summary>
    /// Takes the same zero-terminated bytes as Creat, so that it finds the file under its exact
    /// name.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "unlink")]
    private static partial int Unlink(byte[] path);
}
