namespace ZARN;

/// <summary>Starts a movie on the texture widget of its node.</summary>
public sealed class PlayMovieVideo : Component
{
    public string m_VideoName = "";
    public bool m_Loop;
    public UILabel? m_SubLbl;

    protected override void OnStarted()
    {
        if (GetComponent<UITexture>() == null)
            return;

        var movie = Node.GetOrAddComponent<InitMovieVideo>();
        movie.SubLbl = m_SubLbl;
        movie.PlayMovieVideo(Transform, m_VideoName, m_Loop);
    }
}
