/*
 * Alternates between a pause of interval seconds and a hop of the letter at index, which rises to
 * offset and returns to a local Y of 0 before the index moves on and wraps.
 */
namespace ZARN;

/// <summary>Makes letters hop one after another.</summary>
[Scriptable]
public class LetterDance : Component
{
    public float speed;

    /// <summary>The height of a hop.</summary>
    public float offset;
    public float interval;
    public List<Transform> childs = [];

    int index;
    float timer;
    bool tweening;
    bool isUp = true;

    protected override void OnFrame()
    {
        if (tweening)
        {
            Hop(childs[index]);
            return;
        }

        timer += Clock.DeltaTime;
        if (timer >= interval && childs.Count > 0)
            (tweening, isUp, timer) = (true, true, 0);
    }

    void Hop(Transform letter)
    {
        var (place, goal) = (letter.LocalPosition, isUp ? offset : 0);
        letter.LocalPosition = new Vector3(place.X, Maths.MoveTowards(place.Y, goal, speed * Clock.DeltaTime), 0);
        // Tests the height from before this frame's move, so the turn comes one frame after
        // MoveTowards has landed exactly on the goal.
        if (place.Y != goal)
            return;

        if (!isUp)
            (tweening, index) = (false, (index + 1) % childs.Count);
        isUp = false;
    }
}
