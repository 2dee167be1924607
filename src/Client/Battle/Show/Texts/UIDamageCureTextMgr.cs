using Engine.Widgets;

namespace ZARN;

/// <summary>The running totals of a skill's damage and healing, at the bottom of the battle screen.</summary>
public sealed class UIDamageCureTextMgr : Singleton<UIDamageCureTextMgr>
{
    public const string WindowName = "NewBattleDamageWnd";

    const string DisplaysPath = "Anchors/AnchorBottom/";
    const int DamageIndex = 0;
    const int CureIndex = 1;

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

    // The timer killed at the hand-over before, taken in turn with the running one: a killed timer stays listed by the
    // runner until its next update, so the one just killed can never start again at once, and each skill that handed over
    // within the second made a timer of its own.
    Tween? lastTweenr;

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
            HitLabel.SetNumber(hit);
        LastHitDmgCaster = caster;
    }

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
        // Nothing but these fields holds the timers, so a dead one is started again.
        (Tweenr, lastTweenr) = (Tweens.AfterAgain(lastTweenr, EndTime, hideDamage ??= () => DmgRoot.SetSafeActive(false)), Tweenr);
    }

    public void OnHideOrShow(bool isshow)
    {
        isOnshow = isshow;
        if (!isshow)
            (ShowIndex == CureIndex ? CureRoot : DmgRoot).SetSafeActive(false);
    }

    /// <summary>The widgets of one total.</summary>
    sealed class Display
    {
        /// <summary>What the band's faded end keeps clear of the number: the number ends where the band is still dark.</summary>
        const float BandEndMargin = 16;

        readonly Transform root;
        readonly UILabel label;
        readonly Transform? effect;
        readonly Transform? tenThousandMark;
        readonly UILabel? markLabel;
        readonly TweenAlpha fade;
        readonly TweenScale scale;
        readonly int fullFontSize;

        // Made once: a delegate made of the method at each healing was garbage, and the fade keeps only one of them.
        readonly Action hideEffect;

        /// <summary>The width, in the label's own units, from where the number begins to where the band ends.</summary>
        readonly float room;

        public Display(Transform root, string group, string labelName)
        {
            this.root = root;
            label = root.FindComponentInChild<UILabel>($"{group}/{labelName}")!;
            effect = root.Find($"{group}/Fx");
            tenThousandMark = root.Find($"{group}/wan");
            markLabel = tenThousandMark != null ? tenThousandMark.GetComponent<UILabel>() : null;
            fade = root.GetComponent<TweenAlpha>()!;
            scale = root.GetComponent<TweenScale>()!;
            fullFontSize = label.fontSize;
            room = RoomIn(root.FindComponentInChild<UIWidget>("Band"), label);
            hideEffect = HideEffect;
        }

        public SceneNode Root => root.Node;

        public void Show(long total)
        {
            Root.SetActive(true);
            root.LocalScale = Vector3.One;
            effect.SetSafeActive(false);
            // Without its mark, a total in ten thousands would read as a ten-thousandth of itself.
            var hasMark = tenThousandMark != null;
            var isMarked = hasMark && LargeNumbers.NeedsMark(total);
            tenThousandMark.SetSafeActive(isMarked);
            // A text of each total was garbage at the next hit.
            label.SetNumber(LargeNumbers.Shown(total, hasMark));
            FitInRoom(isMarked);
            fade.ResetToBeginning();
            scale.ResetToBeginning();
            label.GetComponent<TweenScale>()?.Restart();
        }

        /// <summary>
        /// A total at the bounds of 64 bits has fifteen digits beside its mark, twice what the band holds at the number's
        /// size, and ran on under the buttons beside it. Where the number and its mark would pass the band's end, both shrink
        /// to the size at which they fit, as a label that shrinks its content does; a total that fits keeps its full size.
        /// </summary>
        void FitInRoom(bool isMarked)
        {
            var size = label.fontSize;
            var width = WidthAt(size, isMarked);
            if (width <= 0 || size == fullFontSize && width <= room)
                return;
            // Glyphs widen about in step with their size, so one guess lands close; the steps after it only round.
            var guess = (int)Math.Clamp(size * room / width, 1, fullFontSize);
            if (guess != size)
                width = WidthAt(size = guess, isMarked);
            while (width > room && size > 1)
                width = WidthAt(--size, isMarked);
            while (size < fullFontSize && WidthAt(size + 1, isMarked) <= room)
                size++;
            WidthAt(size, isMarked);
        }

        /// <summary>The width of the number, and of its mark where it shows, at one size, which both take.</summary>
        float WidthAt(int size, bool isMarked)
        {
            label.fontSize = size;
            if (markLabel != null)
                markLabel.fontSize = size;
            return label.PrintedSize.X + (isMarked && markLabel != null ? markLabel.PrintedSize.X : 0);
        }

        static float RoomIn(UIWidget? band, UILabel label)
        {
            if (band == null)
                return float.PositiveInfinity;
            var bandEnd = label.Transform.InverseTransformPoint(band.WorldCorners[2]).X;
            var numberStart = -label.PivotOffset.X * label.Width;
            return Math.Max(1, bandEnd - numberStart - BandEndMargin);
        }

        public void FadeOut()
        {
            effect.SetSafeActive(true);
            fade.PlayForward();
            scale.PlayForward();
            fade.Finished.Add(hideEffect, oneShot: true);
        }

        void HideEffect() => effect.SetSafeActive(false);
    }
}
