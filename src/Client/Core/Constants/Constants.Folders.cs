/*
 * Gives the client one place for its asset folder paths, as compile-time strings with no logic
 * behind them. Longer paths are mostly built by adding a subfolder to a shorter constant, so
 * changing a parent moves those built on it, while paths written out in full have to be changed by
 * hand. Being constants, the values are copied into the code that uses them, so an assembly
 * compiled against an old value keeps it until it is rebuilt. The class is partial and shares its
 * one namespace of names with the other constants.
 */
namespace ZARN;

// Asset folders. Those that end in a slash take an asset's name directly.
public static partial class Constants
{
    public const string DesignConfigPath = "Assets/Design/Config/";
    public const string ContentConfigPath = "Assets/Content/Config/";
    /// <summary>
    /// The same folder as the line above under a second name, so a change to ContentConfigPath
    /// moves both.
    /// </summary>
    public const string ArtConfig = ContentConfigPath;
    public const string ProgramConfig = "Assets/Config/";
    public const string GraphicLevelConfigPath = ContentConfigPath + "GraphicLevel/";
    /// <summary>
    /// Starts below "Assets/", for callers that need the path without that root; the next constant
    /// puts the root back and gives "Assets/Content/Config/BehaviourTree/". It is not built on
    /// ContentConfigPath, so moving that folder means changing this one too.
    /// </summary>
    public const string RelativeBehaviourTreeConfigPath = "Content/Config/BehaviourTree/";
    public const string BehaviourTreeConfig = "Assets/" + RelativeBehaviourTreeConfigPath;
    public const string ShaderPath = "Assets/Content/Shader/";

    public const string CharacterSkillPath = "Assets/Design/Flow/";
    /// <summary>
    /// A format string, not a usable path: string.Format with "X" gives
    /// "Assets/Area/X/Design/Flow/". Used unformatted, it keeps the literal {0}.
    /// </summary>
    public const string CharacterSkillPathArea = "Assets/Area/{0}/Design/Flow/";
    /// <summary>
    /// Built on the path without an area, as is the next one, so neither has a variant for a single
    /// area.
    /// </summary>
    public const string PlotFlowPath = CharacterSkillPath + "Plot/";
    public const string BeHitBehaviourTreePath = CharacterSkillPath + "Common/";

    public const string UIPath = "Assets/UITemplate/UI/";
    public const string UITextUnitsPath = UIPath + "UITextUnits/";
    public const string GMWndPath = UIPath + "GMWnd/";
    public const string UICommonPath = UIPath + "Common/";
    public const string UIHeroRectanglePath = UIPath + "UIHero/";
    /// <summary>
    /// Equal to UIHeroRectanglePath but written out separately, so changing one leaves the other
    /// where it was.
    /// </summary>
    public const string UIHeroBattleTemplatePath = UIPath + "UIHero/";
    public const string UIScenePath = UIPath + "UIScene/";
    public const string UITemplatePath = UIPath + "UITemplates/";
    public const string UIFunctionShow = UIPath + "UIFunctionShow/";
    public const string UITutorialPath = UIPath + "UITutorial/";
    public const string UIBattlePath = UIPath + "UIBattle/";
    public const string UIItemPath = UIPath + "UIItem/";
    public const string UITitleItemPath = UIPath + "UITitleItem/";

    // Scripts as they lie in a source tree.
    public const string LuaDir = "Assets/Scripts/Lua/";
    public const string LuaLogicDir = "Assets/Scripts/LuaLogic/";
    public const string LuaConfigDir = "Assets/Scripts/LuaConfig/";
    public const string LuaDesignConfDir = "Assets/Design/LuaConfig/";
    /// <summary>
    /// Needs string.Format with the area before use, like CharacterSkillPathArea.
    /// </summary>
    public const string LuaAreaDesignConfDir = "Assets/Area/{0}/Design/LuaConfig/";
    /// <summary>
    /// Has no closing slash, unlike its neighbours: a file name added directly would run into the
    /// folder name, as in "LuaProtoName", so a separator has to be put between.
    /// </summary>
    public const string LuaPbDir = "Assets/Scripts/LuaProto";
    public const string LuaBattleCoreDir = "Assets/Scripts/BattleModule/LuaBattleCore/";

    // Scripts as they are bundled. A bundle is named after its folder, so the missing slashes matter.
    public const string ABLuaDir = "Assets/Content/Scripts/Lua/";
    public const string ABLuaLogicDir = "Assets/Content/Scripts/LuaLogic/";
    /// <summary>
    /// This is also a prefix of the ConfExt path below, so a plain StartsWith test against it
    /// matches both folders.
    /// </summary>
    public const string ABLuaConfDir = "Assets/Content/Scripts/LuaConfig/Conf";
    public const string ABLuaConfDirExt = "Assets/Content/Scripts/LuaConfig/ConfExt";
    public const string ABLuaPbDir = "Assets/Content/Scripts/LuaProto";
    public const string ABLuaBattleCoreDir = "Assets/Content/Scripts/BattleModule/LuaBattleCore/";
    public const string ABCSharpPatchDir = "Assets/Content/Scripts/CSharpPatch/";

    public const string UIMatPath = "Assets/Content/Art/UI/UI_Materials/";
    public const string UITexturePath = "Assets/Content/Art/UI/UITexture/";
    public const string UITextureBossShowPath = UITexturePath + "BossShow/";
    public const string UIAtlasPath = "Assets/Content/Art/UI/UIAtlas/";
    /// <summary>
    /// The folder of UIAtlasPath without "Assets/", written out by itself; the two have to be
    /// changed together.
    /// </summary>
    public const string UIContentAtlasPath = "Content/Art/UI/UIAtlas/";
    public const string UISkillAtlasPath = UIAtlasPath + "SkillAtlas/";
    public const string UIInbattleSkillAtlasPath = UIAtlasPath + "InbattleSkillAtlas/";

    public const string FXArtPath = "Assets/Content/Art/FX/";
    public const string FXUIArtPath = FXArtPath + "UI/";
    public const string FXNewUIArtPath = FXArtPath + "New_UI/";
    public const string FXNewSceneArtPath = FXArtPath + "Scene_Effect/";
    public const string FXShenbingArtPath = FXArtPath + "Shenbin/";
    public const string FXRoleShowArtPath = FXArtPath + "Show/";
    /// <summary>
    /// A separate root from FXArtPath. The four subfolders below repeat names used under that one,
    /// so a renamed subfolder has to be changed in both groups.
    /// </summary>
    public const string FXPath = "Assets/Content/Template/FXInGame/";
    public const string FXNewUIPath = FXPath + "New_UI/";
    public const string FXNewScenePath = FXPath + "Scene_Effect/";
    public const string FXShenbingPath = FXPath + "Shenbin/";
    public const string FXRoleShowPath = FXPath + "Show/";

    public const string RuntimeScenePath = "Assets/Content/Scenes/";
    public const string TemplateDungeonInfoPath = "Assets/Content/Template/DungeonInfo/";
    public const string CharacterTemplatePath = "Assets/Content/Template/Character/";
    public const string FighterShowBgPath = CharacterTemplatePath + "ShowBgs/";
    public const string CommonTemplatePath = "Assets/Content/Template/Common/";
    public const string DrawCardTemplatePath = "Assets/Content/Template/Scene/chouka_a/";
    public const string UILivePath = "Assets/Content/Template/Model2D/";
    public const string TimelineTemplatePath = "Assets/Design/TimelineInGame/";
    public const string PlayablePath = "Assets/Design/Playable/";
    public const string AnimatorControllerPath = "Assets/Content/Animator/";
    public const string AnimatorClosingPath = AnimatorControllerPath + "Closing/";
    public const string VideoPath = "Assets/Content/Video/";
    public const string PlotVideoPath = VideoPath + "Plot/";
}
