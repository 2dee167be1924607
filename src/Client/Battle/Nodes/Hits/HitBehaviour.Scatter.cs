using System.Globalization;

namespace ZARN;

// Scatters the hit effect, so that the hits of a flurry do not all flash on one spot.
public partial class HitBehaviour
{
    // A minimum may be out of reach, and then the last draw has to do.
    const int MaximumDraws = 32;

    // Room on the stack for a scatter's log line; numbers of any size fit, and a longer line is made a string.
    const int LineRoom = 128;

    public float fxMaxRandRadius;

    /// <summary>The least squared distance from the previous effect.</summary>
    public float fxMinRandRadius;

    public float fxMaxRandRotation;

    /// <summary>The least difference, in degrees, from the previous effect's turn.</summary>
    public float fxMinRandRotation;

    Vector3 lastfxPos;
    float lastRandTheta;

    public override void OnGraphStarted() => (lastfxPos, lastRandTheta) = (Vector3.Zero, 180);

    Vector3 ScatterPosition()
    {
        if (fxMaxRandRadius <= 0)
            return fxPos;

        var offset = DrawOffset();
        for (var draws = 1; draws < MaximumDraws && Vector3.DistanceSquared(offset, lastfxPos) < fxMinRandRadius; draws++)
            offset = DrawOffset();
        lastfxPos = fxPos + offset;
        Span<char> room = stackalloc char[LineRoom];
        if (room.TryWrite(CultureInfo.InvariantCulture, $"随机后 受击特效偏移坐标 x={lastfxPos.X} y={lastfxPos.Y} z={lastfxPos.Z}",
            out var written))
            ZarnDebug.LogText(room[..written]);
        else
            ZarnDebug.Log(FormattableString.Invariant($"随机后 受击特效偏移坐标 x={lastfxPos.X} y={lastfxPos.Y} z={lastfxPos.Z}"));
        return lastfxPos;
    }

    Vector3 ScatterRotation()
    {
        if (fxMaxRandRotation <= 0)
            return fxRotation;

        var theta = DrawTurn();
        for (var draws = 1; draws < MaximumDraws && Math.Abs(theta - lastRandTheta) < fxMinRandRotation; draws++)
            theta = DrawTurn();
        lastRandTheta = theta;
        var rotation = fxRotation with { Z = fxRotation.Z + theta };
        Span<char> room = stackalloc char[LineRoom];
        if (room.TryWrite(CultureInfo.InvariantCulture, $"随机后 受击特效旋转角度 z={rotation.Z}", out var written))
            ZarnDebug.LogText(room[..written]);
        else
            ZarnDebug.Log(FormattableString.Invariant($"随机后 受击特效旋转角度 z={rotation.Z}"));
        return rotation;
    }

    Vector3 DrawOffset()
    {
        var (sin, cos) = MathF.SinCos(Dice.Range(0f, 360f));
        return new Vector3(cos, sin, 0) * Dice.Range(0f, fxMaxRandRadius);
    }

    float DrawTurn() => Dice.Range(-fxMaxRandRotation, fxMaxRandRotation);
}
