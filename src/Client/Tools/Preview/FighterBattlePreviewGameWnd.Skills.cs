using ZARN.Config;

namespace ZARN;

// The releaser, and the buttons for its skills.
public sealed partial class FighterBattlePreviewGameWnd
{
    Camp mCamp = Camp.Friend;
    Unit? pCurUnit;
    int mSkillId;

    /// <summary>The releaser. Setting none empties the list of skills, and keeps the releaser.</summary>
    public Unit? CurUnit
    {
        get => pCurUnit;
        set
        {
            var list = Transform.Part<UIGrid>("Right/SkillList");
            list.Transform.RemoveAllChild();
            if (value == null)
                return;

            pCurUnit = value;
            // Named by their place among the kept skills: the old rows go only at the end of the frame, and still count
            // as children until then.
            var row = 0;
            foreach (var skill in value.roleData.skills.Select(skill => skill.NewConfig))
            {
                if (skill is { FlowList.Length: > 1 })
                    AddSkillButton(list, row++, value, skill);
            }

            list.RequestReposition();
        }
    }

    /// <summary>Makes the camp the releaser's, and gives its unit in the chosen slot.</summary>
    public Unit? GetReleaseFriend(Camp camp)
    {
        mCamp = camp;
        return Side(camp).UnitAtSlot;
    }

    public void UseSkill(Unit unit, New_Skill skill)
    {
        if (sides.Any(side => side.Heroes.Count == 0))
        {
            ZarnDebug.LogError("Use Skill Failed， 没有spawn 格斗家 ");
            return;
        }

        mSkillId = skill.ID;
        unit.UseSkill(skill.ID, SkillReleaseModeEnum.Manual);
    }

    void AddSkillButton(UIGrid list, int index, Unit unit, New_Skill skill)
    {
        var row = KObjectUtil.Clone(Transform.Part("Right/SkillListInstans").Node, list.Transform)!;
        row.Name = $"{index}";
        row.Transform.LocalPosition = Vector3.Zero;
        row.Transform.LocalScale = Transform.Part("Right/FlowListInstans").LocalScale;
        row.SetActive(true);
        row.GetOrAddComponent<BattlePreviewSkillGame>().InitFigher(unit, skill, this);
    }
}
