using System.Globalization;
namespace ZARN;

/// <summary>Spawns the numbers and buff words that float over fighters, and decides their place, depth and delay.</summary>
public sealed partial class UIAnimTextMgr
{
    const float MAX_DAMAGE_NUM_TIME = 3;
    const int DmgStartDepth = 0;

    /// <summary>The kind, without a name of its own, that the battle gives damage taken by a barrier shield.</summary>
    const EAnimText BarrierShieldDamage = (EAnimText)11;

    /// <summary>The world height of the screen's top edge in the UI.</summary>
    const float ScreenTop = 1;

    static UIAnimTextMgr? instance;

    /// <summary>The live numbers of each anchor.</summary>
    readonly Dictionary<int, List<UIAnimText>> animTextDict = [];

    // The emptied lists of the last battle's anchors, for the next battle's. A battle of more fighters than any battle has,
    // or one fighter's long burst, is not kept for the rest of the session: so many lists and no longer ones.
    const int MostSpareTextLists = 64;
    const int LongestSpareTextList = 32;
    readonly Stack<List<UIAnimText>> spareTextLists = [];
    bool bInit;
    float damageTimer;
    int depth;

    public static UIAnimTextMgr Instance => instance ??= new UIAnimTextMgr();

    static ConfigDataManager Tuning => ConfigDataManager.Instance;

    public void Init()
    {
        bInit = true;
        foreach (var texts in animTextDict.Values)
        {
            // Kept without a bound, the lists of a battle of thousands of fighters would stay for good.
            if (spareTextLists.Count >= MostSpareTextLists || texts.Capacity > LongestSpareTextList)
                continue;
            texts.Clear();
            spareTextLists.Push(texts);
        }
        animTextDict.Clear();
    }

    public void Clear() => bInit = false;

    /// <summary>How many emptied anchor lists wait for the next battle.</summary>
    internal int SpareTextListCount => spareTextLists.Count;

    /// <summary>The number template of a kind of text; empty for a kind that has none.</summary>
    public string GetUITemplateName(int animTextType, int camp)
    {
        var isFriend = camp == (int)Camp.Friend;
        return (EAnimText)animTextType switch
        {
            EAnimText.Absorb => isFriend ? "UIBattleTextDmg_Absorb" : "UIBattleTextDmg_AbsorbR",
            EAnimText.Crit => isFriend ? "UIBattleTextDmgCrit" : "UIBattleTextDmgCritR",
            EAnimText.Damage => isFriend ? "UIBattleTextDmg" : "UIBattleTextDmgR",
            EAnimText.Suck => isFriend ? "UIBattleTextLeech" : "UIBattleTextLeechR",
            BarrierShieldDamage => isFriend ? "UIBattleTextShield" : "UIBattleTextShieldR",
            EAnimText.Cure => isFriend ? "UIBattleTextCure" : "UIBattleTextCureR",
            EAnimText.Reflect => isFriend ? "UIBattleTextReflect" : "UIBattleTextReflectR",
            EAnimText.Block => "UIBattleTextDmg_Block",
            EAnimText.ReduceDamage => "UIBattleTextDmgReduce",
            EAnimText.CureCrit => "UIBattleTextCureCrit",
            EAnimText.ExtraDamage => "UIBattleTextExtraDmg",
            EAnimText.Fire => "UIBattleTextDmg_Fire",
            EAnimText.Bleed => "UIBattleTextDmg_Blood",
            _ => "",
        };
    }

    public void CreateItemSync(int uniqueId, string? templateName, string value, int counter = 0, long otherDamageValue = 0)
    {
        if (!string.IsNullOrEmpty(templateName) && AnchorOf(uniqueId) is { } anchor)
            ShowNumber(anchor, templateName, value, 0, otherDamageValue);
    }

    public void CreateItemSync(int uniqueId, int type, string value, int counter = 0, long otherDamageValue = 0)
    {
        if (type != (int)EAnimText.None && bInit && AnchorOf(uniqueId) is { } anchor)
            ShowNumber(anchor, GetUITemplateName(type, (int)anchor.camp), value, 0, otherDamageValue);
    }

    /// <summary>Shows an amount as its invariant text would, with no text made unless something reads the label's text.</summary>
    public void CreateItemSync(int uniqueId, string? templateName, long amount, long otherDamageValue = 0)
    {
        if (!string.IsNullOrEmpty(templateName) && AnchorOf(uniqueId) is { } anchor)
            ShowNumber(anchor, templateName, null, amount, otherDamageValue);
    }

    /// <inheritdoc cref="CreateItemSync(int, string?, long, long)"/>
    public void CreateItemSync(int uniqueId, int type, long amount, long otherDamageValue = 0)
    {
        if (type != (int)EAnimText.None && bInit && AnchorOf(uniqueId) is { } anchor)
            ShowNumber(anchor, GetUITemplateName(type, (int)anchor.camp), null, amount, otherDamageValue);
    }

    /// <summary>An offset for a damage number: scattered while hits come thick, and more widely in a long burst.</summary>
    public Vector3 GetDamageRandomPostion(UIHeroUnit hero)
    {
        const float Step = 0.0001f;

        var scale = Vector2.One;
        if (Clock.Time - hero.CalMultipleDamageTimer >= Tuning.MultiDamageWindow)
        {
            hero.CalMultipleDamageCount = 0;
            hero.CalMultipleDamageTimer = Clock.Time;
        }
        else if (++hero.CalMultipleDamageCount >= Tuning.MultiDamageCount)
        {
            scale = Tuning.MultiDamageRangeScale;
        }

        // Not the game's seeded generator: how a number looks must not change what that draws next.
        if (Clock.Time - hero.LastShowDamageTimer < Tuning.DamageOffsetRandomTime)
            return (new Vector2(Random.Shared.Next(-1000, 1000), Random.Shared.Next(1000, 3000)) * Step * scale).WithZ();

        hero.LastShowDamageTimer = Clock.Time;
        return Tuning.DamageNumberOffset;
    }

    /// <summary>Pushes an anchor's live numbers up, to make room for a new one.</summary>
    public void FitMultiAnimText(int uniqueId)
    {
        if (!animTextDict.TryGetValue(uniqueId, out var texts))
            return;

        // A text destroyed with its scene would throw when it is moved.
        texts.RemoveAll(text => text == null);
        foreach (var text in texts)
            text.DoOffsetMove(0);
    }

    public void AddAnimTextToDict(int uniqueId, UIAnimText text)
    {
        if (!animTextDict.TryGetValue(uniqueId, out var texts))
            animTextDict[uniqueId] = texts = spareTextLists.TryPop(out var spare) ? spare : [];
        texts.Add(text);
    }

    public void RemoveAnimTextFromDict(int uniqueId, UIAnimText text) => animTextDict.GetValueOrDefault(uniqueId)?.Remove(text);

    // A fighter without a centre has nowhere to put a text, whatever names the template.
    static UIHeroUnit? AnchorOf(int uniqueId) =>
        UIHeroUnitsMgr.Instance.GetHeroUnit(uniqueId) is { } anchor && anchor.CenterTrans != null ? anchor : null;

    /// <param name="value">The text as written; null for <paramref name="amount"/>.</param>
    void ShowNumber(UIHeroUnit anchor, string template, string? value, long amount, long otherDamageValue)
    {
        if (value == "+0")
            return;

        AdvanceDepth();
        var isNewBurst = Clock.RealTime > anchor.ShowDamageTimer + Tuning.DamageWordMinInterval;
        anchor.DamageCountSameTime = isNewBurst ? 1 : anchor.DamageCountSameTime + 1;
        anchor.ShowDamageTimer = Clock.RealTime;
        if (SpawnNumber(template, value, amount) is not { } text)
            return;

        text.Node.SetParent(UIHeroUnitsMgr.Instance.DynamicTextParent);
        text.Transform.Position = NumberPosition(anchor);
        anchor.LastShowDamageTimer = Clock.Time;
        UIToolsManager.SetPanelDepth(text.Node, depth);
        if (value != null)
            text.Setup(anchor, value, -1, otherDamageValue);
        else
            text.Setup(anchor, amount, -1, otherDamageValue);
        FitMultiAnimText(anchor.UniqueId);
        AddAnimTextToDict(anchor.UniqueId, text);
    }

    /// <summary>Each number draws over the last; every few seconds the depth starts afresh.</summary>
    void AdvanceDepth()
    {
        depth++;
        if (Clock.Time <= damageTimer)
            return;

        damageTimer = Clock.Time + MAX_DAMAGE_NUM_TIME;
        depth = DmgStartDepth;
    }

    static UIAnimText? SpawnNumber(string template, string? text, long amount)
    {
        if (template.Length == 0)
        {
            ZarnDebug.LogError($"伤害数字显示, 对应的字体Template为空，请策划检查Skill_Show的HitNumberTemplate, 伤害数值={Written(text, amount)}");
            return null;
        }

        var node = OverheadTemplates.SpawnText(template);
        if (node == null)
            ZarnDebug.LogError($"伤害数字显示, 找不到对应的字体Template={template}，请策划检查Skill_Show的HitNumberTemplate, 伤害数值={Written(text, amount)}");
        return node?.GetComponent<UIAnimText>();
    }

    // Only a failure's line writes an amount out.
    static string Written(string? text, long amount) => text ?? amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// At the fighter's centre or, when that is off the top of the screen, as near to its spine as can be seen.
    /// </summary>
    static Vector3 NumberPosition(UIHeroUnit anchor)
    {
        var center = anchor.CenterTrans.Position;
        if (center.Y <= ScreenTop || anchor.spineGo == null)
            return center;

        var spine = anchor.SpineTrans.Position;
        return spine with { Y = Math.Min(spine.Y, ScreenTop) };
    }
}
