namespace GraphicsLevel;

/// <summary>Holds the chain up for a second, and finds nothing.</summary>
public sealed class DelayedLevelTest : LevelDetector
{
    public override IEnumerator RunDetection()
    {
        yield return Wait.Seconds(1);
    }
}
