namespace ZARN.NewCamera;

public sealed partial class CameraEntity
{
    /// <summary>Gives the position to follow; false ends the following.</summary>
    public delegate bool transFunc(out Vector3 position);

    Translator Translator => field ??= new Translator(this);

    public bool IsTranslating() => Translator.IsRunning;

    public void StopTranslate() => Translator.Stop();

    /// <inheritdoc cref="Translator.StartBraking"/>
    public void FixedPositionVarySpeedTranslate(Vector3 start, Vector3 end, float speed, float acceleration) =>
        Translator.StartBraking(start, end, speed, acceleration);

    public void FixedPositionFixedTimeTranslate(Vector3 start, Vector3 end, float timespan) =>
        Translator.StartTimed(start, end, timespan);

    /// <param name="exclude">For x, y and z: whether the axis keeps the value of the first position.</param>
    public void FollowTranslate(float speed, float timespan, bool[] exclude, transFunc func) =>
        Translator.StartFollowing(speed, timespan, exclude, () => func(out var position) ? position : null);
}
