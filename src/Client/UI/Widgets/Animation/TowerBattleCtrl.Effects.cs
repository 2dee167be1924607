/*
 * Holds the two effect sequences that Progress starts as tasks beside its own: the hits during a
 * fight, and the drop whose glow flies to the box after it. Each reuses the same few effect nodes,
 * moved above the slot in question, so a sequence has to be over before the next enemy's begins.
 */
namespace ZARN;

public partial class TowerBattleCtrl
{
    const float HitHeight = 400, DropHeight = 300, GlowHeight = 350;
    const float FirstHitDelay = 0.3f, ComboPause = 0.4f, DropSeconds = 1.3f, GlowSeconds = 0.3f, DropEndSeconds = 1.5f;
    const int Combos = 2;

    static readonly float[] HitSeconds = [0.3f, 0.4f, 0.5f];

    public Transform? hitFx;
    public Transform? dropItemEffect;

    /// <summary>Flies from the dead enemy into the box.</summary>
    public Transform fxGlow = null!;
    public Transform boxTf = null!;

    /// <summary>Plays at the box when the glow arrives.</summary>
    public Transform fxDrop = null!;

    static void Restart(Transform effect)
    {
        effect.SetVisible(false);
        effect.SetVisible(true);
    }

    /// <summary>
    /// The slot's position is a world one, but the height is added in the units of the effect's
    /// parent.
    /// </summary>
    static void PlaceAbove(Transform effect, Transform slot, float height)
    {
        effect.Position = slot.Position;
        effect.LocalPosition += new Vector3(0, height, 0);
    }

    /// <summary>
    /// Lasts 0.3 + 2 * (1.2 + 0.4) = 3.5 seconds, as long as FightSeconds and DeathSeconds
    /// together, so hitFx is free again before the next fight.
    /// </summary>
    IEnumerator PlayHitFxAnimation(Transform slot)
    {
        if (hitFx == null)
            yield break;

        yield return Wait.Seconds(FirstHitDelay);
        PlaceAbove(hitFx, slot, HitHeight);
        for (var combo = 0; combo < Combos; combo++)
        {
            foreach (var seconds in HitSeconds)
            {
                Restart(hitFx);
                yield return Wait.Seconds(seconds);
            }
            hitFx.SetVisible(false);
            yield return Wait.Seconds(ComboPause);
        }
    }

    IEnumerator PlayFxAnimation(Transform fromTf)
    {
        if (dropItemEffect != null)
        {
            PlaceAbove(dropItemEffect, fromTf, DropHeight);
            dropItemEffect.SetVisible(true);
            yield return Wait.Seconds(DropSeconds);
        }

        PlaceAbove(fxGlow, fromTf, GlowHeight);
        fxGlow.SetVisible(true);
        dropItemEffect.SetVisible(false);
        // The tween's callback ends the flight, so the task does not wait for the landing itself.
        fxGlow.TweenPosition(boxTf.Position, GlowSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            fxGlow.SetVisible(false);
            Restart(fxDrop);
        });
        yield return Wait.Seconds(DropEndSeconds);
    }
}
