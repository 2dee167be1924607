namespace ZARN;

/// <summary>A side panel of a quick plot. When its line has been typed it runs the task that moves the plot on.</summary>
sealed class FastPlotPanel(
    TweenPosition slideIn, UITexture icon, UILabel content, UILabel roleName, Component window, Func<IEnumerator> advance)
{
    const int CharsPerSecond = 10;

    readonly SceneNode node = slideIn.Node;
    StepTask? advancing;

    public bool IsTyping { get; private set; }

    public void Show(string portrait, string speaker, string line, bool slidesIn)
    {
        node.SetActive(true);
        UIHelper.SetTexure2D(icon.Transform, PlotDialogueWnd.PortraitFolder, portrait);
        content.text = line;
        roleName.text = speaker;
        SetTyping(true);
        if (!slidesIn)
            return;
        slideIn.ResetToBeginning();
        slideIn.PlayForward();
    }

    public void Hide() => node.SetActive(false);

    /// <summary>Types the line from its start, or shows all of it at once.</summary>
    public void SetTyping(bool types)
    {
        var typewriter = content.Node.GetOrAddComponent<Typewriter>();
        typewriter.CharsPerSecond = CharsPerSecond;
        IsTyping = types;
        typewriter.Run(types, OnTyped);
        if (!types)
            OnTyped();
    }

    public void CancelAdvance()
    {
        if (advancing != null)
            window.StopTask(advancing);
        advancing = null;
    }

    void OnTyped()
    {
        IsTyping = false;
        CancelAdvance();
        advancing = window.StartTask(advance());
    }
}
