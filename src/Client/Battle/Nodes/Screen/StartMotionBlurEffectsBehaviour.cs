/*
 * Finds the role camera below the current level, gives it a blur component if it has none and
 * starts the blur; without a level or camera the flow still goes on.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Starts a radial blur on the fighters' camera. The blur ends by itself.</summary>
public class StartMotionBlurEffectsBehaviour : FlowNode
{
    const string RoleCameraPath = "CameraY/Camera/OrbitCamera/Anchor_Level1/Anchor_Level2/RoleCamera";

    public float OffsetX = 0.5f;
    public float OffsetY = 0.5f;
    public float fadeInTime;
    public float continueTime = 1;
    public float fadeOutTime;

    public override void Execute()
    {
        base.Execute();
        var level = LevelFormationManager.Instance.LevelInfo;
        if (level != null && level.Transform.Find(RoleCameraPath) is { } camera)
        {
            var blur = camera.Node.GetOrAddComponent<MotionBlurEffects>();
            (blur.OffsetX, blur.OffsetY) = (OffsetX, OffsetY);
            blur.Enabled = true;
            // Fade-out goes first here, unlike in the fields; as floats, swapped arguments would
            // still compile.
            blur.StartMotionBlurEffect(fadeOutTime, fadeInTime, continueTime);
        }

        Out.Fire();
    }
}
