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
    Action<Unit, New_Skill> useSkill = null!;

    /// <param name="useSkill">The preview window's way to make a fighter use a skill.</param>
    public void InitFigher(Unit pUnit, New_Skill skillData, Action<Unit, New_Skill> useSkill)
    {
        unit = pUnit;
        configData = skillData;
        this.useSkill = useSkill;
        Transform.Find("Item0").SetSafeActive(true);
        Transform.Find("Item1").SetSafeActive(false);
        Transform.Find("Item2").SetSafeActive(true);
        SceneObjectTool.setButtonEvent(Transform, "Item0", OnSkillClick);
        Transform.FindComponentInChild<UILabel>("Item0/NameLabel")!.text = skillData.ID.ToString(CultureInfo.InvariantCulture);
        Transform.FindComponentInChild<UILabel>("Item2/ShortcutName")!.text =
            skillData.SkillGroup == FurySkillGroup ? "怒攻" : "普攻";
    }

    public void OnSkillClick(SceneNode? button) => useSkill(unit, configData);
}
