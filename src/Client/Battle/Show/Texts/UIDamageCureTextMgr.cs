using System.Globalization;
using Engine.Widgets;

namespace ZARN;

/// <summary>The running totals of a skill's damage and healing, at the bottom of the battle screen.</summary>
public sealed class UIDamageCureTextMgr : Singleton<UIDamageCureTextMgr>
{
    public const string WindowName = "NewBattleDamageWnd";

    const string DisplaysPath = "Anchors/AnchorBottom/";
    const int DamageIndex = 0;
    const int CureIndex = 1;

    // A combo counts up by one at each hit: the texts of its counts are made once.
    static readonly string?[] HitTexts = new string?[100];

    public long TotalDemage;
    public long TotalCure;
    public int TotalHit;
    public bool isOnshow = true;

    /// <summary>Seconds from <see cref="HideAll"/> until the damage is hidden.</summary>
    public float EndTime = 1;

    /// <summary>While this fighter's damage is shown, its healing is not.</summary>
    public Unit? LastHitDmgCaster;

    Display? damage;
    Display? cure;
    SceneNode HitRoot = null!;
    UILabel HitLabel = null!;
    Tween? Tweenr;

    // Made once: each skill that hands over hides the totals.
    Action? hideDamage;

    /// <summary>The display that was fed last.</summary>
    int ShowIndex;

    public SceneNode? Root { get; private set; }
    public SceneNode? DmgRoot => damage?.Root;
    public SceneNode? CureRoot => cure?.Root;

    public void Init()
    {
        UIMgr.Instance.Show(WindowName);
        Root = SceneNode.Find(WindowName);
        if (Root == null)
        {
            ZarnDebug.LogErrorFormat("The window {0} is not open, so damage totals will not show.", WindowName);
            return;
        }

        damage = new Display(Root.Transform.Find(DisplaysPath + "NewHarmAll")!, "Dmg", "DamageLabel");
        cure = new Display(Root.Transform.Find(DisplaysPath + "NewCureAll")!, "Cure", "CureLabel");
        HitRoot = damage.Root.FindObjectInChild("Hit")!;
        HitLabel = HitRoot.Transform.FindComponentInChild<UILabel>("Label")!;
        UnInit();
    }

    public void UnInit()
    {
        DmgRoot.SetSafeActive(false);
        CureRoot.SetSafeActive(false);
        isOnshow = true;
    }

    public void OnDoDamage(long value, bool lastDamage, Unit? caster, int hit)
    {
        if (value == 0)
            return;

        // A plain sum wrapped round to a negative total on huge damage.
        TotalDemage = HitNumbers.Add(TotalDemage, value);
        ShowIndex = DamageIndex;
        if (!isOnshow || damage == null)
            return;

        CureRoot.SetSafeActive(false);
        damage.Show(TotalDemage);
        HitLabel.GetComponent<TweenScale>()?.Restart();
        HitRoot.SetActive(hit > 1);
        if (hit > 1)
            HitLabel.text = HitText(hit);
        LastHitDmgCaster = caster;
    }

    static string HitText(int hit) => (uint)hit < HitTexts.Length
        ? HitTexts[hit] ??= hit.ToString(CultureInfo.InvariantCulture)
        : hit.ToString(CultureInfo.InvariantCulture);

    public void OnDoCure(long value, bool lastCure, Unit? caster)
    {
        if (value == 0)
            return;

        TotalCure = HitNumbers.Add(TotalCure, value);
        ShowIndex = CureIndex;
        if (!isOnshow || cure == null || LastHitDmgCaster != null && LastHitDmgCaster == caster)
            return;

        DmgRoot.SetSafeActive(false);
        cure.Show(TotalCure);
        if (lastCure)
            cure.FadeOut();
        Tweenr?.Kill();
    }

    public void DamageClear() => TotalDemage = TotalHit = 0;

    public void CureClear() => TotalCure = 0;

    /// <summary>Hides the damage after a while. The healing fades by itself.</summary>
    public void HideAll()
    {
        Tweenr?.Kill();
        // Nothing but this field holds the timer, so a dead one is started again.
        Tweenr = Tweens.AfterAgain(Tweenr, EndTime, hideDamage ??= () => DmgRoot.SetSafeActive(false));
    }

    public void OnHideOrShow(bool isshow)
    {
        isOnshow = isshow;
        if (!isshow)
            (ShowIndex == CureIndex ? CureRoot : DmgRoot).SetSafeActive(false);
    }

    /// <summary>The widgets of one total.</summary>
    sealed class Display(Transform root, string group, string labelName)
    {
        readonly UILabel label = root.FindComponentInChild<UILabel>($"{group}/{labelName}")!;
        readonly Transform? effect = root.Find($"{group}/Fx");
        readonly Transform? tenThousandMark = root.Find($"{group}/wan");
        readonly TweenAlpha fade = root.GetComponent<TweenAlpha>()!;
        readonly TweenScale scale = root.GetComponent<TweenScale>()!;

        public SceneNode Root => root.Node;

        public void Show(long total)
        {
            Root.SetActive(true);
            root.LocalScale = Vector3.One;
            effect.SetSafeActive(false);
            // Without its mark, a total in ten thousands would read as a ten-thousandth of itself.
            var hasMark = tenThousandMark != null;
            tenThousandMark.SetSafeActive(hasMark && LargeNumbers.NeedsMark(total));
            label.text = LargeNumbers.Text(total, hasMark);
            fade.ResetToBeginning();
            scale.ResetToBeginning();
            label.GetComponent<TweenScale>()?.Restart();
        }

        public void FadeOut()
        {
            effect.SetSafeActive(true);
            fade.PlayForward();
            scale.PlayForward();
            fade.Finished.Add(HideEffect, oneShot: true);
        }

        void HideEffect() => effect.SetSafeActive(false);
    }
}
