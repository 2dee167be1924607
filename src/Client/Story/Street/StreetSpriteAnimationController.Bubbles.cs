using System.Globalization;

namespace ZARN;

// The speech bubble.
public sealed partial class StreetSpriteAnimationController
{
    const float UsualBubbleSeconds = 1;
    const float BubblePopSeconds = 0.2f;
    const float SecondsBetweenBubbles = 0.3f;

    // The room that a bubble keeps from the edge of the screen, in UI units.
    const float BubbleEdgeRoom = 8;

    // The pieces of the bubble's box, the text and what lies behind it, each with its place as the template gives it.
    readonly List<(Transform Piece, float X)> bubbleBox = [];

    public Transform m_DialogRoot = null!;
    public UILabel m_Dialog = null!;

    /// <summary>
    /// A task, for the caller to run, that shows the entries in turn. An entry is a text key, or "key-seconds".
    /// </summary>
    public IEnumerator ShowDialog(string[] entries, CallBack? callback)
    {
        // A bubble root that a script aimed at the root object, the UI root or the script client was shrunk to nothing and
        // hidden as the task ran, outside any call of the script's that could have been refused.
        if (ScriptObjects.HoldsKept(m_DialogRoot))
        {
            Log.Error($"StreetSpriteAnimationController: '{m_DialogRoot.Node.Name}' holds what the game stands on, and stays.");
            callback?.Invoke();
            yield break;
        }
        m_DialogRoot.LocalScale = Vector3.UnitZ;
        m_DialogRoot.Node.SetActive(true);
        foreach (var pieces in entries.Select(entry => entry.Split('-', StringSplitOptions.RemoveEmptyEntries)))
        {
            m_Dialog.text = I18N.T(pieces.FirstOrDefault());
            m_Dialog.GetComponent<Typewriter>()?.ResetToBeginning();
            KeepBubbleOnScreen();
            m_DialogRoot.TweenScale(Vector3.One, BubblePopSeconds);
            var timed = float.TryParse(pieces.ElementAtOrDefault(1), CultureInfo.InvariantCulture, out var seconds);
            yield return Wait.Seconds(timed ? seconds : UsualBubbleSeconds);
            m_DialogRoot.TweenScale(Vector3.UnitZ, BubblePopSeconds);
            yield return Wait.Seconds(SecondsBetweenBubbles);
        }

        m_DialogRoot.Node.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>
    /// A passer-by near the edge of the screen had half its bubble run out of the window: the box moves in as far as it
    /// must, and the rest of the bubble, such as its tail, stays over the speaker.
    /// </summary>
    void KeepBubbleOnScreen()
    {
        if (m_Dialog.Root is not { } root || m_DialogRoot.Parent is not { } holder)
            return;
        if (bubbleBox.Count == 0)
            FindBubbleBox();

        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var (piece, x) in bubbleBox)
        {
            piece.LocalPosition = piece.LocalPosition with { X = x };
            var box = piece.Node.GetComponent<UIWidget>()!.LocalBox;
            left = Math.Min(left, x + box.Left * piece.LocalScale.X);
            right = Math.Max(right, x + box.Right * piece.LocalScale.X);
        }
        if (bubbleBox.Count == 0)
            return;

        // The bubble's own scale pops from nothing as it shows, so its units are measured through the node that holds it.
        var anchor = root.Transform.InverseTransformPoint(holder.TransformPoint(m_DialogRoot.LocalPosition));
        var unit = root.Transform.InverseTransformPoint(holder.TransformPoint(m_DialogRoot.LocalPosition + Vector3.UnitX)).X - anchor.X;
        if (MathF.Abs(unit) < 1e-6f)
            return;

        var halfWidth = root.ActiveHeight * (float)Screen.Width / Math.Max(1, Screen.Height) / 2;
        var (screenLeft, screenRight) = (-halfWidth + BubbleEdgeRoom, halfWidth - BubbleEdgeRoom);
        var (boxLeft, boxRight) = unit > 0
            ? (anchor.X + left * unit, anchor.X + right * unit)
            : (anchor.X + right * unit, anchor.X + left * unit);
        var shift = boxRight > screenRight ? screenRight - boxRight : boxLeft < screenLeft ? screenLeft - boxLeft : 0;
        if (shift == 0)
            return;
        foreach (var (piece, x) in bubbleBox)
            piece.LocalPosition = piece.LocalPosition with { X = x + shift / unit };
    }

    /// <summary>The bubble's pieces that hold the text, or whose picture lies behind its middle.</summary>
    void FindBubbleBox()
    {
        Transform? text = m_Dialog.Transform;
        while (text != null && text.Parent != m_DialogRoot)
            text = text.Parent;
        if (text == null)
            return;

        var middle = new Vector2(text.LocalPosition.X, text.LocalPosition.Y) + m_Dialog.LocalBox.Center;
        for (var i = 0; i < m_DialogRoot.ChildCount; i++)
        {
            var piece = m_DialogRoot.GetChild(i);
            if (piece.Node.GetComponent<UIWidget>() is not { } widget)
                continue;
            var box = widget.LocalBox.Moved(new Vector2(piece.LocalPosition.X, piece.LocalPosition.Y));
            if (piece == text || (middle.X >= box.Left && middle.X <= box.Right && middle.Y >= box.Bottom && middle.Y <= box.Top))
                bubbleBox.Add((piece, piece.LocalPosition.X));
        }
    }
}
