namespace ZARN;

/// <summary>Holds the enemies that a designer has picked for a preview battle.</summary>
public sealed class StartPreview
{
    static StartPreview? instance;

    public Dictionary<ulong, RoleInfo> EnemyRole = [];

    public static StartPreview Instance => instance ??= new StartPreview();

    public bool IsPreviewScene { get; set; }
}
