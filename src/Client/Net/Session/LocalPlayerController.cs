namespace ZARN;

/// <summary>Holds a player record apart from the session's.</summary>
public sealed class LocalPlayerController
{
    static LocalPlayerController? m_instance;

    Player? m_localPlayer;

    public static LocalPlayerController Instance => m_instance ??= new LocalPlayerController();

    public Player localPlayer => m_localPlayer ??= new Player();

    public void Init() => m_localPlayer ??= new Player();
}
