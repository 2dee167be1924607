namespace ZARN;

/// <summary>Rolls nodes sideways between two limits by a step a frame, which can ramp up at the start.</summary>
[Scriptable]
public class LoopRoll : Component
{
    public List<Transform> tfList = [];
    public float speed;
    public float upper, lower;

    /// <summary>The speed at the start of the ramp.</summary>
    public float preSpeed;
    public float duration;

    float realSpeed;
    float timer;
    bool changeSpeed;

    protected override void OnCreated()
    {
        changeSpeed = duration > 0;
        realSpeed = changeSpeed ? preSpeed : speed;
    }

    protected override void OnFrame()
    {
        foreach (var rolled in tfList)
        {
            rolled.Translate(new Vector3(realSpeed, 0, 0));
            var place = rolled.LocalPosition;
            if (realSpeed > 0 ? place.X > upper : place.X < lower)
                rolled.LocalPosition = place with { X = realSpeed > 0 ? lower : upper };
        }
        if (!changeSpeed)
            return;

        changeSpeed = timer < duration;
        timer += Clock.DeltaTime;
        realSpeed = Maths.Lerp(preSpeed, speed, timer / duration);
    }
}
