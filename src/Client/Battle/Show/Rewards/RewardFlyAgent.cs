/*
 * Aims the tweeners found on a reward effect and restarts them. Init sends each position tween
 * from where the effect stands to the point that CounterInWorld computes, and starts each scale
 * tween at the effect's present scale. Other tweeners are just enabled and restarted.
 */
using Engine.Widgets;

namespace ZARN;

/// <summary>Sends a reward effect flying to the battle window's gold counter.</summary>
public abstract class RewardFlyAgent : Component
{
    const string CounterPath = "Anchors/AnchorTop/TotalGoldNum/Sprite";

    public void Init(int fxId, SceneNode? parentGo, SceneNode fxGo)
    {
        foreach (var tweener in fxGo.GetComponentsInChildren<UITweener>())
        {
            if (tweener is TweenPosition flight)
            {
                flight.WorldSpace = true;
                flight.From = fxGo.Transform.Position;
                // With no main camera, counter or UI camera, the tween's own target stays, now
                // read in world space.
                flight.To = CounterInWorld() ?? flight.To;
            }
            else if (tweener is TweenScale scale)
            {
                scale.From = fxGo.Transform.LocalScale;
            }

            tweener.Enabled = true;
            tweener.ResetToBeginning();
        }
    }

    /// <summary>The point of the 3D scene that the counter covers on the screen.</summary>
    static Vector3? CounterInWorld()
    {
        var camera = GameMgr.Instance.MainCamera;
        if (camera == null || UIBattleHelper.FindInBattleWindow(CounterPath) is not { } counter)
            return null;
        if (UICamera.ForLayer(counter.Node.Layer) is not { } ui)
            return null;

        // Depth is measured along the view axis; an offset of -10 still gives 10, in front of the
        // camera.
        var depth = Math.Abs(Vector3.Dot(counter.Position - camera.Transform.Position, camera.Transform.Forward));
        return camera.ScreenToWorldPoint(ui.Camera.WorldToScreenPoint(counter.Position) with { Z = depth });
    }
}
