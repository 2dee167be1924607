/*
 * Fills one skill button and passes its clicks on to the preview window. InitFigher has to run
 * before a click can arrive, since OnSkillClick hands its stored unit and skill to the window's
 * UseSkill.
 */
using System.Globalization;
using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

/// <summary>One skill button of the designers' battle preview.</summary>
public sealed class BattlePreviewSkillGame : Component
{
    const int FurySkillGroup = 3;

    New_Skill configData = null!;
    Unit unit = null!;
    FighterBattlePreviewGameWnd fighterParent = null!;

    public void InitFigher(Unit pUnit, New_Skill skillData, FighterBattlePreviewGameWnd parent)
    {
        unit = pUnit;
        configData = skillData;
        fighterParent = parent;
        Transform.Find("Item0").SetSafeActive(true);
        Transform.Find("Item1").SetSafeActive(false);
        Transform.Find("Item2").SetSafeActive(true);
        SceneObjectTool.setButtonEvent(Transform, "Item0", OnSkillClick);
        // The label shows the skill's ID, not a name; the shortcut below tells group 3 from all
        // other groups.
        Transform.FindComponentInChild<UILabel>("Item0/NameLabel")!.text = skillData.ID.ToString(CultureInfo.InvariantCulture);
        Transform.FindComponentInChild<UILabel>("Item2/ShortcutName")!.text =
            skillData.SkillGroup == FurySkillGroup ? "怒攻" : "普攻";
    }

    public void OnSkillClick(SceneNode? button) => fighterParent.UseSkill(unit, configData);
}
