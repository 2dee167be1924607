/*
 * Works out the rotation of every bone from a pose that says where hands and feet should be. Take
 * sets the trunk first, since the limbs start from it, then bends arms and legs towards their
 * goals, tilts and lifts the whole, and lets the loose parts trail last. Rotations are kept in the
 * space of the model, and LocalRotation makes them relative to the parent. The loose tips carry
 * over between calls, so the result depends on the poses taken before.
 */
using static Packer.Pose;

namespace Packer;

/// <summary>Puts the skeleton into one pose after another. What hangs loose lags behind from frame to frame.</summary>
sealed class Puppet
{
    const float AnkleHeight = 0.09f;
    /// <summary>
    /// The share of the remaining distance that a loose tip covers in one call, whatever time lies
    /// between calls: a tip 0.1 from a rest that stays put is 0.07 away after the next.
    /// </summary>
    const float LooseCatchUp = 0.3f;

    static readonly Vector3 LooseRest = new(0, -0.4f, -0.15f);

    readonly Quaternion[] rotations = new Quaternion[Bone.All.Length];
    readonly Dictionary<Bone, Vector3> looseTips = [];

    public Vector3 HipsPosition { get; private set; }

    public Quaternion LocalRotation(Bone bone) =>
        bone.Parent == null ? this[bone] : Quaternion.Conjugate(this[bone.Parent]) * this[bone];

    ref Quaternion this[Bone bone] => ref rotations[bone.Index];

    public void Take(Pose pose)
    {
        HipsPosition = Bone.Hips.Offset + pose[Channel.Hips];
        this[Bone.Hips] = Euler.ToRotation(pose[Channel.Pelvis]);
        this[Bone.Chest] = this[Bone.Hips] * Euler.ToRotation(pose[Channel.Chest]);
        this[Bone.Head] = Euler.ToRotation(pose[Channel.Head]);
        PlaceArm(-1, pose[Channel.Left]);
        PlaceArm(1, pose[Channel.Right]);

        var hipsYaw = pose[Channel.Pelvis].Y;
        // The feet follow the hips only in part and are splayed: a hip yaw of 20 gives the left
        // toes 0 and the right 30.
        PlaceLeg(-1, pose[Channel.LeftFoot], toeYaw: 0.5f * hipsYaw - 10);
        PlaceLeg(1, pose[Channel.RightFoot], toeYaw: 0.9f * hipsYaw + 12);

        var tilt = Euler.ToRotation(pose[Channel.Tilt]);
        // Turning every rotation while the hips stay put swings the body about them. This and the
        // lift come after the legs are placed, which would otherwise still reach for the ground.
        foreach (ref var rotation in rotations.AsSpan())
            rotation = tilt * rotation;
        HipsPosition += pose[Channel.Lift];
        Trail(Bone.Tail);
        Trail(Bone.Sash);
    }

    Vector3 PositionOf(Bone bone) =>
        bone.Parent == null ? HipsPosition : PositionOf(bone.Parent) + Vector3.Transform(bone.Offset, this[bone.Parent]);

    void PlaceArm(int side, Vector3 reach)
    {
        var hand = Bone.Find("Hand", side);
        // A reach of length 1 is the straight arm, 0.28 + 0.26 = 0.54.
        var length = hand.Offset.Length() + hand.Parent!.Offset.Length();
        Bend(hand, reach * length, jointPointsTo: new Vector3(0.45f * side, -1, -0.45f), jointIsInFront: false);
        this[hand] = this[hand.Parent];
    }

    void PlaceLeg(int side, Vector3 sole, float toeYaw)
    {
        var foot = Bone.Find("Foot", side);
        var flat = Euler.ToRotation(0, toeYaw, 0);
        var way = sole + AnkleHeight * Vector3.UnitY - PositionOf(Bone.Find("Thigh", side));
        Bend(foot, way, jointPointsTo: Vector3.Transform(new Vector3(0, 0.5f, 1), flat), jointIsInFront: true);

        // A foot that leaves the ground points its toes.
        var pointed = this[foot.Parent!] * Euler.ToRotation(35, 0, 0);
        // The foot is flat while the sole is at 0.02, half pointed at 0.16 and fully pointed at
        // 0.3.
        this[foot] = Quaternion.Slerp(flat, pointed, Maths.InverseLerp(0.02f, 0.3f, sole.Y));
    }

    /// <summary>
    /// Turns the two bones above <paramref name="end"/> so that it lies at the end of <paramref name="way"/>, or as near as can
    /// be.
    /// </summary>
    void Bend(Bone end, Vector3 way, Vector3 jointPointsTo, bool jointIsInFront)
    {
        var (lower, upper) = (end.Parent!, end.Parent!.Parent!);
        var (upperLength, lowerLength) = (lower.Offset.Length(), end.Offset.Length());
        // A goal out of reach is approached along the same line. Staying 0.001 short of the full
        // length keeps the joint slightly bent.
        var distance = Maths.Clamp(way.Length(), 0.1f, upperLength + lowerLength - 0.001f);
        var along = way.Normalized();
        var outwards = (jointPointsTo - along * Vector3.Dot(jointPointsTo, along)).Normalized();

        // The two bones and the way form a triangle. The upper bone leans out from the way by the
        // angle at its root, and the lower one leans back by the angle at the end.
        this[upper] = Lean(AngleBetween(upperLength, distance, lowerLength));
        this[lower] = Lean(-AngleBetween(lowerLength, distance, upperLength));

        Quaternion Lean(float angle)
        {
            var (sine, cosine) = MathF.SinCos(angle);
            var jointSide = outwards * cosine - along * sine;
            // Bones hang down at rest, so a bone's up is the reverse of the direction it points
            // in. A knee bends towards the front of the bone and an elbow towards its back, hence
            // the sign.
            return Euler.Look(jointIsInFront ? jointSide : -jointSide, -(along * cosine + outwards * sine));
        }
    }

    // The law of cosines.
    static float AngleBetween(float a, float b, float opposite) =>
        MathF.Acos(Maths.Clamp((a * a + b * b - opposite * opposite) / (2 * a * b), -1, 1));

    void Trail(Bone bone)
    {
        var root = PositionOf(bone);
        var rest = Vector3.Transform(LooseRest, this[bone.Parent!]);
        // A bone without a remembered tip starts at rest, so the first pose shows no lag.
        var tip = Vector3.Lerp(looseTips.GetValueOrDefault(bone, root + rest), root + rest, LooseCatchUp);
        looseTips[bone] = tip;
        this[bone] = Euler.FromTo(rest, tip - root) * this[bone.Parent!];
    }
}
