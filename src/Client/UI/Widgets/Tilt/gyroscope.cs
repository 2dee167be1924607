/*
 * Reads the accelerometer after each frame, turns the reading into goal angles and eases a stored
 * set of angles towards them. Those angles then drive the target's local position, its local
 * rotation or both, with a second easing by frame time. Nothing moves while there is no target or
 * while both axes are None.
 */
namespace ZARN;

#pragma warning disable CS8981 // Templates and scripts know the component by this name.

/// <summary>Moves or turns a node with the way the device is tilted, on a chosen pair of axes.</summary>
[Scriptable]
public class gyroscope : Component
{
    const float Smoothing = 0.2f;

    public MotionAxial motionAxial1 = MotionAxial.x;
    public MotionAxial motionAxial2 = MotionAxial.y;
    public MotionMode motionMode = MotionMode.Postion;
    public SetUp setUp = new();
    public SceneNode? tager;
    public Vector3 ReversePosition = Vector3.One;

    /// <summary>The last reading of the accelerometer.</summary>
    Vector3 m_MobileOrientation;

    /// <summary>The smoothed angles, and the place that they give the target.</summary>
    Vector3 m_tagerTransform, m_tagerPos;

    [Scriptable]
    public enum MotionAxial { All = 1, None, x, y, z }

    [Scriptable]
    public enum MotionMode { Postion = 1, Rotation, All }

    protected override void OnAfterFrame()
    {
        if (tager == null || (motionAxial1, motionAxial2) is (MotionAxial.None, MotionAxial.None))
            return;

        var tilt = m_MobileOrientation = MotionSensors.Acceleration;
        // With the default gains a reading of (0.5, 0, 0) gives the goal (0, -7.5, 0).
        var goal = new Vector3(tilt.Y * setUp.maxTilt, -tilt.X * setUp.maxturnSpeed, -tilt.Z * setUp.maxTilt) * ReversePosition;
        if (motionAxial1 == MotionAxial.All)
            goal.Z = -goal.Z;
        // Each frame closes a fifth of the gap, so from 0 towards 10 the angle goes to 2, then
        // 3.6. An axis masked with 0 keeps its last angle.
        m_tagerTransform += (goal - m_tagerTransform) * FollowedAxes() * Smoothing;

        // A frame of 0.02 s at sensitivity 5 gives a step of 0.1; the clamp keeps a long frame
        // from overshooting.
        var (moved, step) = (tager.Transform, Maths.Clamp01(Clock.DeltaTime * setUp.sensitivity));
        // The angle about y becomes a move along x, and x a move along y: (0, -7.5, 0) gives
        // (-7.5, 0, 0), which a posRate of 1.5 stretches to -11.25.
        m_tagerPos = new Vector3(m_tagerTransform.Y, -m_tagerTransform.X, m_tagerTransform.Z);
        // Both modes are tested by exclusion, so All passes this test and the next.
        if (motionMode != MotionMode.Rotation)
            moved.LocalPosition = Vector3.Lerp(moved.LocalPosition, m_tagerPos * setUp.posRate, step);
        if (motionMode != MotionMode.Postion)
            moved.LocalRotation = Quaternion.Lerp(moved.LocalRotation, Euler.ToRotation(m_tagerTransform), step);
    }

    static Vector3 Mask(MotionAxial axis) => axis switch
    {
        MotionAxial.x => Vector3.UnitX,
        MotionAxial.y => Vector3.UnitY,
        MotionAxial.z => Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    /// <summary>1 for each angle that follows the device.</summary>
    Vector3 FollowedAxes() => (motionAxial1, motionAxial2) switch
    {
        (MotionAxial.All, MotionAxial.All) => Vector3.One,
        (MotionAxial.All or MotionAxial.None, _) or (_, MotionAxial.All) => Vector3.Zero,
        var (first, second) => first == second ? Vector3.Zero : Mask(first) + Mask(second),
    };
}
