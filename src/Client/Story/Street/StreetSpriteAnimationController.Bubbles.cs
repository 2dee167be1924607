using System.Globalization;

namespace ZARN;

// The speech bubble.
public sealed partial class StreetSpriteAnimationController
{
    const float UsualBubbleSeconds = 1;
    const float BubblePopSeconds = 0.2f;
    const float SecondsBetweenBubbles = 0.3f;

    public Transform m_DialogRoot = null!;
    public UILabel m_Dialog = null!;

    /// <summary>
    /// A task, for the caller to run, that shows the entries in turn. An entry is a text key, or "key-seconds".
    /// </summary>
    public IEnumerator ShowDialog(string[] entries, CallBack? callback)
    {
        m_DialogRoot.LocalScale = Vector3.UnitZ;
        m_DialogRoot.Node.SetActive(true);
        foreach (var pieces in entries.Select(entry => entry.Split('-', StringSplitOptions.RemoveEmptyEntries)))
        {
            m_Dialog.text = I18N.T(pieces.FirstOrDefault());
            m_Dialog.GetComponent<Typewriter>()?.ResetToBeginning();
            m_DialogRoot.TweenScale(Vector3.One, BubblePopSeconds);
            var timed = float.TryParse(pieces.ElementAtOrDefault(1), CultureInfo.InvariantCulture, out var seconds);
            yield return Wait.Seconds(timed ? seconds : UsualBubbleSeconds);
            m_DialogRoot.TweenScale(Vector3.UnitZ, BubblePopSeconds);
            yield return Wait.Seconds(SecondsBetweenBubbles);
        }

        m_DialogRoot.Node.SetActive(false);
        callback?.Invoke();
    }
}
