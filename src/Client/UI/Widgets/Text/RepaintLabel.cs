namespace ZARN;

/// <summary>Shows a long text page by page in a label of fixed size. The paging goes on while the label is hidden.</summary>
[Scriptable]
public class RepaintLabel : Component
{
    static readonly Wait PageTime = Wait.Seconds(2);

    string orgtx = "";
    Action? fincb;
    BtrRoutine? rtn;

    public UILabel CachedLabel => field != null ? field : field = GetComponent<UILabel>()!;

    /// <param name="delayTime">How much longer the very last page stays.</param>
    public void StartShowText(string text, Action? finish, float delayTime, int passCount)
    {
        StopShow();
        CachedLabel.text = orgtx = text;
        rtn = BtrStepTask.Cs_StartStepTask(delayshow(delayTime, passCount));
        fincb = finish;
    }

    public void StopShow()
    {
        StopAnimation();
        fincb = null;
    }

    public void StopAnimation()
    {
        if (rtn is { IsDone: false })
            rtn.Block();
        rtn = null;
    }

    /// <summary>The part of the label's text that does not fit.</summary>
    public string getleft()
    {
        var text = CachedLabel.text;
        var end = 0;
        foreach (var shown in CachedLabel.ProcessedText)
        {
            // Matched, not counted: wrapping adds breaks and drops spaces, and a count would cut off text of the next page.
            if (shown != '\n' && text.IndexOf(shown, end) is >= 0 and var index)
                end = index + 1;
        }
        var rest = text[end..].TrimStart();

        // A label that shows nothing would show the same page for ever, and one of bare markup an empty page.
        return end == 0 || Markup.Strip(rest).Length == 0 ? "" : rest;
    }

    protected override void OnCreated() => CachedLabel.text = "";

    IEnumerator delayshow(float delayTime, int passCount)
    {
        for (var passes = 0; ;)
        {
            yield return PageTime;
            var rest = this != null ? getleft() : "";
            if (rest.Length == 0 && (++passes >= passCount || this == null))
                break;

            CachedLabel.text = rest.Length > 0 ? rest : orgtx;
        }

        yield return Wait.Seconds(delayTime);
        if (this != null)
            CachedLabel.text = "";
        fincb?.Invoke();
    }
}
