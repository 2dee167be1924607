/*
 * Shows a battle's outcome and leads back to the main city. OnStart gathers the parts and the two
 * backgrounds, then starts the fade; when that completes, AllowLeaving shows TextureBg and makes a
 * click on it leave. DelayPlayFx runs as a coroutine and picks the panels that fit the outcome,
 * while SetHeros starts the heroes' experience animations. Both work on the page, and the panels
 * are known only once OnStart has run.
 */
using Engine.Widgets;

namespace ZARN;

/// <summary>
/// The window at a battle's end. Its data is 1 after a knock-out and 2 after a defeat. Its page's template names the
/// window's parts on a copy of this component at the page's root, which the window takes them from as it is built.
/// </summary>
public sealed class UIBattleEnd : UIBase
{
    const int KnockOut = 1;
    const int Defeat = 2;
    const float FadeSeconds = 1;
    const float FxDelay = 0.5f;
    const string HeroListPath = "CenterAnchor/KO/BattleInfo/HeroList";
    const int HeroCount = 4;

    public Ease ease = Ease.Linear;

    public Transform? tf_KO;
    public Transform? tf_defeat;
    public Transform? tf_Vykx;
    public Transform? tf_box;
    public Transform? tf_rewards;
    UITexture? TextureBg;
    UISprite? SpriteBg;
    Tween? tweenerFade;

    /// <summary>
    /// Needs SpriteBg, which OnStart checks before calling. An earlier fade is killed first, so
    /// that two tweens don't write the same alpha, and AllowLeaving is reached only through the
    /// completion of this one.
    /// </summary>
    public void FadeIn()
    {
        var background = SpriteBg!;
        background.Node.SetActive(true);
        background.Alpha = 0;
        tweenerFade?.Kill();
        tweenerFade = Tweens.Between(0, 1, FadeSeconds, alpha => background.Alpha = alpha)
            .SetEase(ease)
            .SetTarget(background)
            .OnComplete(AllowLeaving);
    }

    public void OnClick(SceneNode? clicked) =>
        GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_MainCity);

    public void OnRewardsClick(SceneNode? clicked) => OnClick(clicked);

    public void OnBoxClick(SceneNode go)
    {
        // With its collider off, the box takes no second click while its opening tween runs.
        go.GetComponent<BoxCollider>()?.Enabled = false;
        go.Transform.Parent?.GetComponentInChildren<UILabel>()?.Enabled = false;
        tf_box?.GetComponent<TweenPosition>()?.Enabled = true;
        tf_rewards.SetSafeActive(true);
    }

    /// <summary>
    /// Data that is neither int nor long counts as 0, which matches neither constant and hides all
    /// three panels. A long 2 becomes 2 and shows tf_defeat alone.
    /// </summary>
    public IEnumerator DelayPlayFx()
    {
        yield return Wait.Seconds(FxDelay);

        // From a script the number arrives as a long.
        var outcome = m_Data is int or long ? Convert.ToInt32(m_Data) : 0;
        tf_KO.SetSafeActive(outcome == KnockOut);
        tf_Vykx.SetSafeActive(outcome == KnockOut);
        tf_defeat.SetSafeActive(outcome == Defeat);
    }

    public void SetHeros()
    {
        if (PageUI!.Find(HeroListPath) is not { } list)
            return;

        list.GetComponent<UIGrid>()?.Reposition();
        // Looks for Item0 to Item3; a slot that the list lacks is passed over.
        for (var i = 0; i < HeroCount; i++)
        {
            if (list.Find($"Item{i}") is { } item)
                RollExperience(item);
        }
    }

    /// <summary>The window stays as it is across a scene change.</summary>
    public void OnSceneLoaded(UIEventData<int> loaded) { }

    protected override void OnStart()
    {
        var page = PageUI!;
        // When this component is itself the one at the page's root, its fields already hold the
        // parts and nothing is copied.
        if (page.GetComponent<UIBattleEnd>() is { } parts && parts != this)
            (tf_KO, tf_defeat, tf_Vykx, tf_box, tf_rewards) =
                (parts.tf_KO, parts.tf_defeat, parts.tf_Vykx, parts.tf_box, parts.tf_rewards);
        TextureBg = page.FindComponentInChild<UITexture>("TextureBg");
        SpriteBg = page.FindComponentInChild<UISprite>("SpriteBg");
        if (SpriteBg != null)
            FadeIn();
    }

    static void RollExperience(Transform item)
    {
        item.GetComponentInChildren<UIPlayAnimNum>(includeInactive: true)?.Play(start: 0, end: 100, duration: 3.5f, null);
        var bar = item.GetComponentInChildren<UISliderLerpValue>(includeInactive: true);
        bar?.Setup(totalTimer: 1, initValue: 0);
        bar?.SetLeryValue(0.55f, delayTime: 1);
    }

    void AllowLeaving()
    {
        if (TextureBg == null)
            return;

        TextureBg.Node.SetActive(true);
        UIEventListener.Get(TextureBg.Node).onClick = OnClick;
    }
}
