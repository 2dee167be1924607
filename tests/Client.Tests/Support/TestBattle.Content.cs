/*
 * Supplies the content that a TestBattle runs on: a scene with spawn points, animated models,
 * skill and hit graphs, window pages, script functions and table rows. The parts refer to each
 * other by path and id, so a hero's row leads to an avatar, that to a model, and a skill to its
 * flow and graph. A change to a name or id must therefore be made on both sides. Scripts call back
 * into the object through OpenBattleWindow and NotePacket.
 */
using ZARN.Config;
using ZARNProto;

namespace TestSupport;

// The files, tables and scripts of the test battle.
public sealed partial class TestBattle
{
    /// <summary>The graph of <see cref="SkillId"/>. It is empty, so hits land by the queue's fallback.</summary>
    public const string SkillGraphPath = Constants.CharacterSkillPath + "Fighter/Skill.asset";

    /// <summary>
    /// Must agree with the "Fighter/Fighter" model that FillTables gives to the avatars.
    /// </summary>
    public const string ModelPath = Constants.CharacterTemplatePath + "Fighter/Fighter.template";
    public const string HitTreePath = Constants.BeHitBehaviourTreePath + "BeHitLogic.asset";

    /// <summary>
    /// Files makes a page for each name in this list, so a window added here gets its template too.
    /// </summary>
    static readonly string[] Windows =
    [
        BattleWindows.Battle, BattleWindows.Damage, BattleWindows.BossEnter, BattleWindows.JourneyAssist, "Loading",
        UICommon.PopUpWndName, PlotDialogueManager.PlotWindow,
    ];

    /// <summary>The windows of the window table, each with a page of its own.</summary>
    public static IReadOnlyList<string> WindowNames => Windows;

    static readonly string[] Animations =
        [AnimDefine.Idle, AnimDefine.Birth, "Run", "Back", "Attack01", "Hit01", "Die", "Win", "StandUp"];

    /// <summary>
    /// The packets that the client has passed on to the scripts, in order of arrival.
    /// </summary>
    readonly List<(int Id, byte[] Payload)> handedOver = [];

    /// <summary>A model whose clips each take a fifth of a second.</summary>
    public static string Model(string name)
    {
        // Only the idle clip repeats; the others play once for 0.2 seconds.
        static string Loops(string clip) => clip == AnimDefine.Idle ? "true" : "false";
        var clips = Animations.Select(clip =>
            $$"""{"type":"AnimationClip","name":"{{name}}@{{clip}}","length":0.2,"loop":{{Loops(clip)}}}""");
        // Idle, Die and Win have no transition and so hold their state, while the rest lead back
        // to idle: Attack01 is followed by Idle, but a dead fighter stays down.
        var states = Animations.Select(state => state is AnimDefine.Idle or "Die" or "Win"
            ? $$"""{"name":"{{state}}"}"""
            : $$"""{"name":"{{state}}","transitions":[{"to":"{{AnimDefine.Idle}}"}]}""");
        // Three dollar signs are needed because the JSON itself closes two braces in a row.
        return $$$"""
            {"name":"{{{name}}}","components":[{"type":"Animator","controller":
              {"type":"AnimatorController","clips":[{{{string.Join(',', clips)}}}],"states":[{{{string.Join(',', states)}}}]}}]}
            """;
    }

    /// <summary>What the scripts' battle controller does when the fight is ready.</summary>
    public void OpenBattleWindow() => UIMgr.Instance.OpenChild(BattleWindows.Battle);

    /// <summary>
    /// Public so that the script function in DefineScripts can call it. Lua passes the payload
    /// first, while the list stores the id first.
    /// </summary>
    public void NotePacket(byte[] payload, int id) => handedOver.Add((id, payload));

    static IEnumerable<(string Path, string Text)> Files() =>
    [
        ("Assets/Content/Scenes/Arena.scene", "{}"),
        (Constants.TemplateDungeonInfoPath + "Formation_01.template", $$"""
            {"children":[{"name":"Events","children":[{{SpawnPoints("Spawn0", -1)}},{{SpawnPoints("Spawn1", 1)}}]},
              {"name":"SceneCamera","position":[0,1,-20],"components":[{"type":"Camera"}]},
              {"name":"RoleCamera","position":[0,1,-20],"components":[{"type":"Camera"}]}]}
            """),
        (ModelPath, Model("Fighter")),
        (Constants.CharacterTemplatePath + "Pet/Pet.template", Model("Pet")),
        (SkillGraphPath, """{"type":"FlowScript"}"""),
        (HitTreePath, """{"type":"BehaviourTree","root":{"type":"SequenceNode"}}"""),
        (Constants.UIBattlePath + "BattleMask.template",
            """{"children":[{"name":"MaskBg","components":[{"type":"UISprite"}]}]}"""),
        (Constants.CommonTemplatePath + "FireMoveClipAnimation.template", "{}"),
        (Constants.CommonTemplatePath + "BlockMoveAnimation.template", "{}"),
        .. HudFiles(),
        .. Windows.Select(name => TestWindows.Page(name)),
    ];

    /// <summary>Slot n stands n + 1 units from the middle, and faces it.</summary>
    static string SpawnPoints(string name, int side)
    {
        // Both sides share the turn of 90 degrees, and the z scale mirrors one of them. Slot 2 of
        // Spawn0 (side -1) stands at x -3 with z scale 1, and that of Spawn1 at x 3 with z scale
        // -1.
        var points = Enumerable.Range(0, LevelFormationManager.SlotCount).Select(slot =>
            $$"""{"name":"{{slot}}","position":[{{side * (slot + 1)}},0,0],"rotation":[0,90,0],"scale":[1,1,{{-side}}]}""");
        return $$"""{"name":"{{name}}","children":[{{string.Join(',', points)}}]}""";
    }

    void DefineScripts()
    {
        // The functions keep this object as an upvalue, so a script that opens the battle view or
        // receives a packet ends up in the C# methods above.
        Scripts.Eval<LuaFunction>("""
            function(battle)
                UIBattleCtrl = { InitBattleView = function() battle:OpenBattleWindow() end }
                LuaNetwork = { ReceiveMessage = function(payload, id) battle:NotePacket(payload, id) end }
                AccelerateCtrl = { Model = { GetAccelerateFightSpeed = function() return 100 end } }
            end
            """).Call(this);
        string[] recorded =
        [
            "LuaHelp.*", "LuaBattleHelp.*", "SoundCtrl.*", "AccelerateCtrl.*", "UIBattleCtrl.InitBattleView", "UIBattleCtrl.*",
            "UIBattleCtrl.UIBattleWnd.*", "LoadingScreenFadeCtrl.LoadingScreenFadeWnd.*",
        ];
        foreach (var functions in recorded)
            Scripts.Record(functions);
        // FillTables uses HeroId as an avatar id too, so the value given here has a row in the
        // avatar table.
        Scripts.Record("DressingCtrl.GetDefaultAvatarIdByHeroId", HeroId);
    }

    void FillTables()
    {
        Scripts.Table<TableSetting>(
            new { ID = 391, Num = "1000" }, new { ID = 392, Num = "1000" }, new { ID = 393, Num = "1000" },
            new { ID = 394, Num = "1000" }, new { ID = 1123, Num = "1;1.5;2" }, new { ID = 2266, Num = "100" },
            new { ID = 2324, Num = "1.25" }, new { ID = 2397, Num = "0" });
        Scripts.Table<TableSceneStencil>(new { ID = SceneId, Battlemap = "Arena", Type = 1 });
        // One row for each battle type, all with the same loading window, so a test may begin a
        // battle of any type.
        Scripts.Table<TableBattleType>(
            [.. Enum.GetValues<EBattleType>().Select(type => new { ID = type, LoadingWndName = "Loading" })]);
        // The second hero differs only in its avatar, which looks like the fighter but names a pet
        // with an avatar row of its own.
        Scripts.Table<TableHero>(new { ID = HeroId, AvatarID = HeroId }, new { ID = PetOwnerId, AvatarID = PetOwnerId });
        Scripts.Table<TableAvatarInfo>(
            Avatar(HeroId, "Fighter/Fighter"), Avatar(PetOwnerId, "Fighter/Fighter", PetAvatarId),
            Avatar(PetAvatarId, "Pet/Pet"));
        Scripts.Table<TableNew_Skill>(new { ID = SkillId, FlowList = FlowId });
        // The flow path is the middle part of SkillGraphPath, without the folder and the
        // extension.
        Scripts.Table<TableSkillFlow>(new { ID = FlowId, FlowPath = "Fighter/Skill", Hits = 1 });
    }

    /// <summary>
    /// Sizes and offsets are three numbers joined by colons. The pet offset is filled in even when
    /// pet is 0, the value for an avatar without one.
    /// </summary>
    static object Avatar(int id, string model, int pet = 0) =>
        new { ID = id, BattleModel = model, BoxSize = "1:2:1", BoxOffset = "0:1:0", PetID = pet, PetOffset = "0.5:9:0.25" };
}
