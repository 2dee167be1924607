/*
 * Starts a number tween on a node and names its own methods as the handlers for each new value and
 * for the end. The update handlers format the value and write it to the label. One flag decides
 * whether sound events are posted at all, and another records that a roll has finished, which
 * OnEnabled checks before it posts a stop.
 */
using System.Globalization;

namespace ZARN;

/// <summary>Rolls the number on its node's label up or down, with a suffix and a sound that lasts as long as the roll.</summary>
[Scriptable]
public class TweenValueTo : Component
{
    const string PlaySound = "Play_ui_itf_battle_evl_exp_bar";
    const string StopSound = "Stop_ui_itf_battle_evl_exp_bar";

    public string? suffix = "";

    bool m_PlaySe;
    bool m_finish;

    public void SetUpTweenValueToCenterAlign(SceneNode go, int from, int to, float durationTime)
    {
        Roll(go, from, to, durationTime, nameof(OnIntUpdateCenterAlign), nameof(OnIntFinished));
        // Must come before Post, which stays silent while the flag is off.
        m_PlaySe = true;
        Post(PlaySound);
    }

    public void SetUpTweenValueTo(SceneNode go, float from, float to, float durationTime, string? sfx, bool playSe)
    {
        (suffix, m_PlaySe, m_finish) = (sfx, playSe, false);
        Roll(go, from, to, durationTime, nameof(OnIntUpdate), nameof(OnIntFinished));
        Post(PlaySound);
    }

    public void SetUpTweenFloatValueTo(SceneNode go, float from, float to, float durationTime, string? sfx)
    {
        suffix = sfx;
        // This form has no end handler and posts no sound; both flags stay as the last roll left
        // them.
        Roll(go, from, to, durationTime, nameof(OnFloatUpdate), null);
    }

    public void OnIntUpdateCenterAlign(int value) => Show(value.ToDecimal());

    public void OnIntUpdate(int value) => Show(value.ToDecimal() + suffix);

    /// <summary>Shows up to three decimals of a number that has no more, and two of any longer one.</summary>
    public void OnFloatUpdate(float value)
    {
        var plain = value.ToString(CultureInfo.InvariantCulture);
        // Counts the point and the digits after it: 12.5 gives 4 - 2 = 2, and 1.125 gives 5 - 1 =
        // 4. Without a point IndexOf gives -1, so 12 lands on 3, but each format prints a whole
        // number without decimals.
        var format = (plain.Length - plain.IndexOf('.')) switch
        {
            2 => "0.#",
            4 => "0.###",
            _ => "0.##",
        };
        Show(value.ToString(format, CultureInfo.InvariantCulture) + suffix);
    }

    public void OnIntFinished()
    {
        m_finish = true;
        Post(StopSound);
    }

    protected override void OnEnabled()
    {
        if (!m_finish)
            Post(StopSound);
    }

    protected override void OnDisabled() => Post(StopSound);

    protected override void OnDestroyed() => OnIntFinished();

    static void Roll(SceneNode go, float from, float to, float duration, string onUpdate, string? onComplete)
    {
        // The tween gets its handlers by name only, so the node needs a component that has them.
        go.GetOrAddComponent<TweenValueTo>();
        NodeTweens.ValueTo(go, from, to, duration, onUpdate, onComplete);
    }

    void Show(string text) => GetComponent<UILabel>()!.text = text;

    /// <summary>
    /// The flag gates the stop event as well as the start.
    /// </summary>
    void Post(string soundEvent)
    {
        if (m_PlaySe)
            SoundManager.Instance.PostSoundEvent(soundEvent);
    }
}
