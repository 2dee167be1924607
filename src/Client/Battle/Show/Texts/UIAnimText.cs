using System.Globalization;
using Engine.Widgets;
using ZARN.Config;

namespace ZARN;

/// <summary>One floating text, a number or a buff word: it fills itself, animates, and returns to its pool.</summary>
public sealed class UIAnimText : Component
{
    const float LifeSeconds = 2;
    const int LineOverlap = 15;
    const string WordPath = "PositionSync/UITween";

    // The texts of a buff's stack counts, made once each: a word shows one with every stack of its buff.
    static readonly string?[] CountTexts = new string?[100];

    readonly List<UITweener> tws = [];
    UILabel? lab;
    UILabel? AddDamageLabel;
    Transform? wan;
    int anchorId;

    /// <summary>The first animator among the children: the one that a buff word's template plays.</summary>
    Animator? BuffAnimator;
    Tween? tween;
    Tween? lifetime;

    public int uniqueId { get; private set; }
    public bool isActive { get; private set; }

    static bool HidesByScale => ConfigDataManager.Instance.HideDamageTextByScale;

    /// <summary>
    /// Makes the room of the labels that a showing fills, without showing a thing: a buff's word and its count, or an
    /// amount. Nothing is written into them, and the first showing still lays out and fills all of it. The timer of its
    /// life is made too, and stopped at once, so that the first showing starts it again in place of a new one.
    /// </summary>
    internal void ReadyRoom(TextRoom room)
    {
        if (Transform.Find(WordPath) is { } row)
        {
            if (row.FindComponentInChild<UILabel>("DescSprite") is { } word)
                PanelReadying.ReadyText(word, room.Word);
            if (row.FindComponentInChild<UILabel>("CountLabel") is { } count)
                PanelReadying.ReadyText(count, CountText(CountTexts.Length - 1).Length);
        }
        else if (lab != null || FindNumberParts())
        {
            PanelReadying.ReadyText(lab!, room.Amount);
        }

        // The tweens that a showing restarts are listed into room made now.
        Node.GetComponentsInChildren(tws, includeInactive: true);
        tws.Clear();

        if (lifetime == null)
        {
            lifetime = Tweens.After(LifeSeconds, expire ??= Expire).SetTarget(this);
            lifetime.Kill();
        }
    }

    public static bool IsNumberic(string? text) => int.TryParse(text, CultureInfo.InvariantCulture, out _);

    /// <summary>Shows a number.</summary>
    public void Setup(UIHeroUnit pUnit, string content, int uniqueId, long otherDamageValue) =>
        Setup(pUnit, int.TryParse(content, CultureInfo.InvariantCulture, out var value) ? value : null, content, 0, uniqueId,
            otherDamageValue);

    /// <summary>Shows an amount as its invariant text would show; the label lays the number out without making that text.</summary>
    public void Setup(UIHeroUnit pUnit, long amount, int uniqueId, long otherDamageValue) =>
        Setup(pUnit, amount is >= int.MinValue and <= int.MaxValue ? (int)amount : null, null, amount, uniqueId, otherDamageValue);

    /// <param name="whole">The amount, where it is a 32-bit number.</param>
    /// <param name="content">The text as written; null for <paramref name="amount"/>.</param>
    void Setup(UIHeroUnit pUnit, int? whole, string? content, long amount, int uniqueId, long otherDamageValue)
    {
        Begin(pUnit, uniqueId);
        if (lab == null)
            FindNumberParts();

        // Only a 32-bit amount goes into ten thousands; a larger one, or any other text, shows as the server wrote it.
        var inTenThousands = whole is { } value && wan != null && LargeNumbers.NeedsMark(value);
        if (inTenThousands)
            lab!.SetNumber(LargeNumbers.Shown(whole!.Value, hasMark: true));
        else if (content != null)
            lab!.text = content == "0" ? "" : content;
        else if (amount == 0)
            lab!.text = "";
        else
            lab!.SetNumber(amount);
        wan.SetSafeActive(inTenThousands);
        ShowExtraDamage(otherDamageValue);

        if (HidesByScale)
            Transform.LocalScale = Vector3.One;
        Node.GetComponentsInChildren(tws, includeInactive: true);
        PlayAnim();
    }

    public void DelaySetup(
        UIHeroUnit pUnit, int uniqueId, Skill_Show data, float DelayTime, bool isUseEffectPromptDesc, int SameBuffCount)
    {
        tween?.Kill();
        Node.SetActive(false);
        BuffAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        if (DelayTime <= 0)
        {
            Setup(pUnit, uniqueId, data, isUseEffectPromptDesc, SameBuffCount);
            return;
        }

        // Only the word's last delay is pending, since each kills the one before, so one set of fields serves.
        delayedWord = (pUnit, uniqueId, data, isUseEffectPromptDesc, SameBuffCount);
        tween = Tweens.After(DelayTime, showDelayedWord ??= ShowDelayedWord).SetTarget(this);
    }

    // Made once: a burst of buffs delays each word after the first.
    Action? showDelayedWord;
    (UIHeroUnit Anchor, int Id, Skill_Show Data, bool UsesEffectDesc, int Count) delayedWord;

    void ShowDelayedWord()
    {
        var (anchor, id, data, usesEffectDesc, count) = delayedWord;
        delayedWord = default;
        Setup(anchor, id, data, usesEffectDesc, count);
    }

    /// <summary>Shows a buff word.</summary>
    public void Setup(UIHeroUnit pUnit, int uniqueId, Skill_Show data, bool isUseEffectPromptDesc, int SameBuffCount)
    {
        Begin(pUnit, uniqueId);
        if (BuffAnimator == null)
            BuffAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        BuffAnimator.SetVisible(true);
        if (string.IsNullOrEmpty(data.PromptDes))
        {
            Recycle();
            return;
        }

        DrawWord(I18N.T(isUseEffectPromptDesc ? data.EffectPromptDes : data.PromptDes), data.PromptType, SameBuffCount);
        if (BuffAnimator != null)
        {
            DelayRecycle();
            return;
        }

        Node.GetComponentsInChildren(tws, includeInactive: true);
        PlayAnim();
    }

    public void PlayAnim()
    {
        // A template without tweens still goes after its time; kept, it would hang over the fighter to the battle's end.
        if (!Node.ActiveInHierarchy)
            return;

        foreach (var tweener in tws)
            tweener.Restart();
        DelayRecycle();
    }

    // Made once: a battle shows several texts a second.
    Action? expire;

    public void DelayRecycle()
    {
        // A text back from its pool must not be taken away by the timer of its previous showing.
        lifetime?.Kill();
        // Nothing but this field holds the timer, so a dead one is started again.
        lifetime = Tweens.AfterAgain(lifetime, LifeSeconds, expire ??= Expire).SetTarget(this);
    }

    public void OnBuffAnimFinished() => Recycle();

    public void Recycle()
    {
        if (isActive)
            RecycleForce();
    }

    public void RecycleForce()
    {
        UIAnimTextMgr.Instance.RemoveAnimTextFromDict(anchorId, this);

        tween?.Kill();
        lifetime?.Kill();
        (isActive, delayedWord) = (false, default);
        Node.SetActive(false);
        AssetsMgr.Instance.Recycle(Node);
    }

    /// <summary>Moves the number up by one line, whatever the argument.</summary>
    public void DoOffsetMove(float offsetY)
    {
        if (lab != null)
            Transform.LocalPosition += (lab.Transform.LocalScale.Y * lab.fontSize - LineOverlap) * Vector3.UnitY;
    }

    // A text that was hidden along with the HUDs must not reappear with them.
    protected override void OnDisabled() => Node.SetActive(false);

    void Begin(UIHeroUnit anchor, int id)
    {
        Node.SetActive(true);
        isActive = true;
        anchorId = anchor.UniqueId;
        uniqueId = id;
    }

    void Expire()
    {
        if (HidesByScale)
            Transform.LocalScale = Vector3.Zero;
        else
            Recycle();
    }

    // Made with the space that a label shows in place of a plain one, so that it never breaks there: given a plain space,
    // a label made a copy of the text at each word, with the space replaced.
    const char NoBreakSpace = '\u00A0';

    static string CountText(int count) => (uint)count < CountTexts.Length
        ? CountTexts[count] ??= string.Create(CultureInfo.InvariantCulture, $"{NoBreakSpace}*{count}")
        : string.Create(CultureInfo.InvariantCulture, $"{NoBreakSpace}*{count}");

    /// <summary>Finds the labels of a number once, for all its showings; false for a template that has none.</summary>
    bool FindNumberParts()
    {
        if ((FindLabel("Label (1)") ?? FindLabel("Label")) is not { } amount)
            return false;
        (lab, wan, AddDamageLabel) = (amount, amount.Transform.Find("wan"), FindLabel("Label (2)"));
        return true;
    }

    UILabel? FindLabel(string name) => UITools.GetComponentInChildren<UILabel>(Transform, name, includeInactive: true);

    void ShowExtraDamage(long damage)
    {
        if (AddDamageLabel != null)
            AddDamageLabel.text = damage > 0 ? "+" + damage.ToString(CultureInfo.InvariantCulture) : "";
        else if (damage > 0)
            ZarnDebug.LogError($"要显示追加伤害={damage}, 但是template={Node.Name}找不到Label (2)");
    }

    void DrawWord(string word, int style, int count)
    {
        var (plate, outline) = style switch
        {
            3 => ("Buff_PromptDes_tya", new Color32(194, 145, 81, 128)),
            2 => ("Buff_PromptDes_tyh", new Color32(117, 36, 78, 128)),
            _ => ("Buff_PromptDes_tyl", new Color32(27, 69, 120, 128)),
        };

        var row = Transform.Find(WordPath)!;
        var label = row.FindComponentInChild<UILabel>("DescSprite")!;
        label.text = word;
        label.EffectColor = outline;
        row.FindComponentInChild<UISprite>("DescSprite/Sprite")!.spriteName = plate;

        var countLabel = row.FindComponentInChild<UILabel>("CountLabel")!;
        countLabel.text = CountText(count);
        countLabel.SetVisible(count != 1);
        row.GetComponent<UITable>()?.RequestReposition();
    }
}
