namespace ZARN;

/// <summary>Holds the enemies that a designer has picked for a preview battle.</summary>
public sealed class StartPreview
{
    static StartPreview? instance;

    public Dictionary<ulong, RoleInfo> EnemyRole = [];

    public static StartPreview Instance => instance ??= new StartPreview();

    public bool m_isPreviewScene;

    public bool IsPreviewScene { get => m_isPreviewScene; set => m_isPreviewScene = value; }
}
