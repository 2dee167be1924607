using ZARN.Config;

namespace ZARN;

// Buff words are spaced out in real time, so that they stay readable at any battle speed.
public sealed partial class UIAnimTextMgr
{
    const float WordBurstSeconds = 1;
    const float WordDepthSeconds = 2;
    const int wordsStartDepth = 50;
    const int BUFF_DEPTH_MIN_VALUE = 30;

    int wordsdepth;
    float wordsTimer;

    public void CreateBuffWords(int uniqueId, Skill_Show data, bool isUseEffectPromptDesc = false, int SameBuffCount = 1)
    {
        var now = Clock.RealTime;
        if (AnchorOf(uniqueId) is not { } anchor)
            return;
        if (anchor.buffStartTimeDic.TryGetValue(data.ID, out var lastShown) && now - lastShown < WordBurstSeconds)
            return;

        AdvanceWordDepth(now);
        if (data.Anim is null or "" or "0")
            return;

        var delay = JoinBurst(anchor, now);
        if (OverheadTemplates.SpawnText(data.Anim)?.GetComponent<UIAnimText>() is not { } word)
            return;

        if (!PlaceWord(word, anchor))
            return;

        UIToolsManager.SetPanelDepth(word.Node, wordsdepth + BUFF_DEPTH_MIN_VALUE);
        anchor.buffStartTimeDic[data.ID] = now;
        word.DelaySetup(anchor, uniqueId, data, delay, isUseEffectPromptDesc, SameBuffCount);
    }

    /// <returns>The seconds that the word waits: one for each word before it in the burst.</returns>
    static float JoinBurst(UIHeroUnit anchor, float now)
    {
        if (now > anchor.ShowBuffTimer + WordBurstSeconds || FightManager.Instance.battleData.StartBuff_Enable)
            anchor.BuffCountSameTime = 0;

        anchor.ShowBuffTimer = now;
        return anchor.BuffCountSameTime++;
    }

    /// <returns>False for a template that cannot follow the fighter.</returns>
    static bool PlaceWord(UIAnimText word, UIHeroUnit anchor)
    {
        word.Node.SetParent(UIHeroUnitsMgr.Instance.DynamicTextParent);
        var follower = word.GetComponentInChildren<PositionSync>(includeInactive: true);
        if (follower == null)
        {
            // Thrown, this asset error would unwind through the battle's handling of the buff; it is logged instead.
            ZarnDebug.LogError($"The buff word {word.Node.Name} has no PositionSync and is not shown.");
            AssetsMgr.Instance.Recycle(word.Node);
            return false;
        }

        (follower.SyncTrans, follower.Transform.LocalPosition) = (anchor.CenterTrans, anchor.CenterTrans.LocalPosition);
        word.Transform.Position =
            Tuning.BuffWordOffset + Tuning.BuffWordStackHeight * (anchor.BuffCountSameTime - 1) * Vector3.UnitY;
        return true;
    }

    void AdvanceWordDepth(float now)
    {
        if (now > wordsTimer)
        {
            wordsTimer = now + WordDepthSeconds;
            wordsdepth = wordsStartDepth;
        }

        wordsdepth++;
    }
}
