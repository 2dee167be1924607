/*
 * Each frame, OnFrame lerps from the node's current local position towards Target and hands the
 * result to the subclass's MoveTo, which must write it back because the next frame starts from
 * there.
 */
namespace Engine.Widgets;

/// <summary>Draws its node towards a local position, ever more slowly, and disables itself on arrival.</summary>
[Scriptable]
public abstract class Spring : Component
{
    const float ArrivalDistance = 0.1f;

    public Vector3 Target;
    public float Strength = 10;
    public bool IgnoreTimeScale = true;

    public Action? Finished { get; set; }

    protected static T Begin<T>(SceneNode node, Vector3 target, float strength) where T : Spring, new()
    {
        var spring = node.GetOrAddComponent<T>();
        (spring.Target, spring.Strength, spring.Finished, spring.Enabled) = (target, strength, null, true);
        return spring;
    }

    protected abstract void MoveTo(Vector3 position);

    protected override void OnFrame()
    {
        float step = WidgetMath.SpringStep(Strength, IgnoreTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
        var position = Vector3.Lerp(Transform.LocalPosition, Target, step);
        if (Vector3.Distance(position, Target) > ArrivalDistance)
        {
            MoveTo(position);
            return;
        }

        // Disabling comes before Finished, so a handler that calls Begin on this node again leaves
        // the spring enabled for its new target.
        Enabled = false;
        MoveTo(Target);
        Finished?.Invoke();
    }
}
