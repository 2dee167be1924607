namespace Engine;

/// <summary>
/// A call, at a moment of a clip, of a method of the animated node's components. The method takes this event, its text, its
/// number or nothing.
/// </summary>
[Serializable, Scriptable]
public sealed class AnimationEvent
{
    public float Time;
    public string Method = "";
    public string Text = "";
    public int Number;

    // A handler that takes the number gets it boxed. An event fires again at each loop of its clip, so the box is kept for as
    // long as the number stays what it holds.
    object? numberBox;

    /// <summary>The clip being played.</summary>
    public AnimationClip Clip { get; internal set; } = null!;

    /// <summary>Delivers and drops the events one by one, since a handler may make the player collect more.</summary>
    internal static void Deliver(List<AnimationEvent> due, SceneNode node)
    {
        while (due.Count > 0)
        {
            var next = due[0];
            due.RemoveAt(0);
            NamedHandlers.Call(node, next.Method, next, Convert);
        }
    }

    static object Convert(AnimationEvent source, Type wanted)
    {
        if (wanted == typeof(string))
            return source.Text;

        return wanted == typeof(int) ? source.BoxedNumber() : source;
    }

    object BoxedNumber() => numberBox is int boxed && boxed == Number ? numberBox : numberBox = Number;
}
