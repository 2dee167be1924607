namespace ZARN;

/// <summary>Flies its node along a curve, slowly at first, then hides it at the start again.</summary>
[Scriptable]
public class CurveMoving : Component
{
    /// <summary>How far the random control point lies from the middle, where 1 is at the start.</summary>
    public float tMin = 1, tMax = 2;
    public float yOffset = 300;

    /// <summary>The slow part of the duration.</summary>
    public float d1 = 0.6f;

    /// <summary>The speed in that part.</summary>
    public float d2 = 0.7f;
    public Vector3 pos0, pos1;
    public bool useRandomPoint = true;
    public Vector3 ctrlPoint;
    public float duration;

    Vector3 randomPos;
    float startTime;
    bool moving;

    public void Play(Vector3 start, Vector3 end)
    {
        (pos0, pos1, startTime, moving) = (start, end, Clock.Time, true);
        var behind = Vector2.Lerp((pos0 + pos1).XY() / 2, pos0.XY(), Dice.Range(tMin, tMax));
        randomPos = new Vector3(behind.X, behind.Y + (useRandomPoint ? Dice.Range(-yOffset, yOffset) : yOffset), 0);
        Log.Info(FormattableString.Invariant($"xxxx is {randomPos}"));
    }

    protected override void OnEnabled() => Play(pos0, pos1);

    protected override void OnFrame()
    {
        if (!moving)
            return;

        var elapsed = Clock.Time - startTime;
        if (elapsed < duration * d1)
            elapsed *= d2;
        // A flight of no length would be placed at a point of no number.
        if (elapsed > duration || duration <= 0)
        {
            moving = false;
            // One that a script hung on the root object or the script client hid it at the end of its flight, outside any
            // call of the script's that could have been refused.
            if (ScriptObjects.HoldsKept(Node))
                Log.Error($"CurveMoving: '{Node.Name}' holds what the game stands on, and stays.");
            else
                Node.SetActive(false);
            Transform.LocalPosition = pos0;
            return;
        }

        var (control, t) = (useRandomPoint ? randomPos : ctrlPoint, elapsed / duration);
        Transform.LocalPosition = Maths.Lerp(Maths.Lerp(pos0, control, t), Maths.Lerp(control, pos1, t), t);
    }
}
