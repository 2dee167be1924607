using ZARNProto;

namespace LocalServer;

/// <summary>What the server knows of one account in one zone, for as long as it runs.</summary>
public sealed class Role(ulong id, uint zone)
{
    public ulong Id => id;

    public uint Zone => zone;

    /// <summary>The id under which the platform service knows the account.</summary>
    public string PlatformUser { get; set; } = "";

    /// <summary>An empty name makes the client ask for one.</summary>
    public string Name { get; set; } = $"Player{id}";

    public int Level { get; set; } = 1;

    public int Exp { get; set; }

    public int PhotoId { get; set; }

    public List<CmdItemInfo> Items { get; } = [];

    public List<CmdHeroData> Heroes { get; } = [];

    /// <summary>The ids of the heroes that fight, slot by slot.</summary>
    public List<int> LineUp { get; } = [];
}
