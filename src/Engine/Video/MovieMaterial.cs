namespace Engine;

/// <summary>Plays a movie into a material of its own. A subclass puts that material on whatever is to show the movie.</summary>
[Scriptable]
public class MovieMaterial : Component, IWillRenderHandler
{
    const string ShaderName = "Movie";

    static readonly PropertyId MovieTexture = "_MovieTex";

    bool hasRenderTarget;
    bool aboutToBeDrawn;

    static MovieMaterial() => FrameLoop.Resetting += () => AreaName = "";

    /// <summary>The area that the application is configured for.</summary>
    public static string AreaName { get; set; } = "";

    /// <summary>The file's name with its suffix. A downloaded movie of that name comes before the packaged one.</summary>
    [Serialized]
    public string MovieName
    {
        get;
        set => (field, Player.Path) = (value, "");
    } = "";

    [Serialized]
    public bool Loop
    {
        get => Player.Loop;
        set => Player.Loop = value;
    }

    [Serialized]
    public bool PlayOnStart { get; set; }

    [Serialized]
    public MovieRenderMode RenderMode { get; set; }

    /// <summary>It is there from the start, so that it can be set up while the node is still inactive.</summary>
    public MoviePlayer Player { get; } = new();

    /// <summary>Draws the movie; null until a first picture has arrived.</summary>
    public Material? Material { get; private set; }

    public bool IsMaterialAvailable { get; private set; }

    public void Play()
    {
        if (Player.Path == "")
            Player.Path = Locate(MovieName);
        Player.Start();
    }

    public void Stop()
    {
        Player.Stop();
        RefreshMaterial();
    }

    public void Pause(bool paused) => Player.Pause(paused);

    /// <summary>In <see cref="MovieRenderMode.OnVisibility"/>, lets the next update take a new picture.</summary>
    public void OnWillRender(Camera? camera = null) => aboutToBeDrawn = true;

    /// <summary>Finds what is to show the movie; on false the movie is not rendered.</summary>
    protected virtual bool SetUpRenderTarget() => true;

    protected virtual void FinalizeRenderTarget()
    {
    }

    /// <summary><see cref="IsMaterialAvailable"/> has changed.</summary>
    protected virtual void OnMaterialAvailabilityChanged()
    {
    }

    protected override void OnStarted()
    {
        hasRenderTarget = SetUpRenderTarget();
        if (PlayOnStart)
            Play();
    }

    protected override void OnFrame()
    {
        var wantsPicture = RenderMode == MovieRenderMode.Always || aboutToBeDrawn || !IsMaterialAvailable;
        Player.Update(showPictures: hasRenderTarget && wantsPicture);
        aboutToBeDrawn = false;
        RefreshMaterial();
    }

    protected override void OnDisabled() => Player.Suspend();

    protected override void OnDestroyed()
    {
        Player.Dispose();
        if (hasRenderTarget)
            FinalizeRenderTarget();
        Destroy(Material);
    }

    static string Locate(string name)
    {
        // The name was joined to the folders as given, so that "../" could lead the decoder anywhere.
        if (MovieFolders.Join(MovieFolders.Packaged, name) is not { } packaged)
        {
            Log.Error($"MovieMaterial.MovieName '{name}' leads out of the folder of movies.");
            return Path.Join(MovieFolders.Packaged, name);
        }

        return MovieFolders.Join(MovieFolders.Downloaded, name) is { } downloaded && File.Exists(downloaded) ? downloaded : packaged;
    }

    void RefreshMaterial()
    {
        if (IsMaterialAvailable == Player.HasPicture)
            return;

        IsMaterialAvailable = Player.HasPicture;
        if (IsMaterialAvailable)
            (Material ??= new Material(BuiltIn.Shader(ShaderName))).SetTexture(MovieTexture, Player.Texture);
        OnMaterialAvailabilityChanged();
    }
}
