/*
 * Holds one hero's cells and answers for its models and measures by looking up the row of AvatarID
 * in the avatar table at each read. The skill and preload lists are instead parsed from their
 * cells on first use and kept in the private fields, so later changes to those cells or to the
 * avatar table do not reach them.
 */
namespace ZARN.Config;

/// <summary>One hero, with the models and measures of its avatar.</summary>
public sealed class Hero
{
    [Column(0)] public int ID;
    [Column(1)] public int IfGet;
    [Column(2)] public int AvatarID;
    [Column(3)] public string? Name;
    [Column(5)] public int Quality;
    [Column(9)] public int sex;
    [Column(16)] public string? SkillTree;
    [Column(19)] public string? PreloadAvatar;

    List<int>? _ActiveSkillIdList;
    Dictionary<int, PreloadAvatarPara>? _PreloadAvatarDic;
    List<string?>? _PreloadAvatarModelNameList;
    List<string?>? _PreloadAvatarModelPathList;

    public int PetID => Avatars.PetID(AvatarRow);
    public Vector3 BoxOffsetV3 => Avatars.BoxOffsetV3(AvatarRow);
    public Vector3 BoxSizeV3 => Avatars.BoxSizeV3(AvatarRow);
    public float SelfHeight => Avatars.SelfHeight(AvatarRow);
    public float SelfRadius => Avatars.SelfRadius(AvatarRow);
    public string BattleModelPath => Avatars.BattleModelPath(AvatarRow);
    public string? BattleModelName => Avatars.BattleModelName(AvatarRow);
    public string ShowModelPath => Avatars.ShowModelPath(AvatarRow);
    public string? ShowModelName => Avatars.ShowModelName(AvatarRow);
    public string LobbyModelPath => Avatars.LobbyModelPath(AvatarRow);
    public string? LobbyModelName => Avatars.LobbyModelName(AvatarRow);
    public float BattleModelScale => Avatars.BattleModelScale(AvatarRow);
    public float ShowModelScale => Avatars.Scale(AvatarRow);

    /// <summary>
    /// An id that is no number throws on the first read; later reads return the ids before it.
    /// </summary>
    public List<int> ActiveSkillIdList => CellText.ParseOnce(ref _ActiveSkillIdList, SkillTree, CellText.ToInt);

    /// <summary>The further models that the hero's skills need, by avatar. Without any: null at first, then empty.</summary>
    public Dictionary<int, PreloadAvatarPara>? PreloadAvatarDic => _PreloadAvatarDic ?? ParsePreloadAvatars();

    public List<string?>? PreloadAvatarModelNameList =>
        PreloadList(ref _PreloadAvatarModelNameList, row => Avatars.BattleModelName(row));

    public List<string?>? PreloadAvatarModelPathList =>
        PreloadList(ref _PreloadAvatarModelPathList, row => Avatars.BattleModelPath(row));

    /// <summary>
    /// Asked for at each use, so that a view dropped by ConfigMgr after a table swap is not held
    /// here.
    /// </summary>
    static TableAvatarInfo Avatars => ConfigMgr.Instance.GetTable<TableAvatarInfo>();

    int AvatarRow => Avatars.GetRowIndex(AvatarID);

    Dictionary<int, PreloadAvatarPara>? ParsePreloadAvatars()
    {
        // Stored before parsing, so if an item throws, later reads get the entries added before
        // it.
        _PreloadAvatarDic = [];
        if (string.IsNullOrEmpty(PreloadAvatar))
            return null;

        // "1001:2;1002:1" gives two entries, with counts 2 and 1; an item with nothing before its
        // colon is skipped.
        foreach (var parts in CellText.Items(PreloadAvatar).Select(CellText.Parts).Where(parts => parts[0] != ""))
        {
            var id = CellText.ToInt(parts[0]);
            var count = parts.Length > 1 ? CellText.ToInt(parts[1]) : throw new FormatException($"Avatar {id} has no count.");
            var row = Avatars.GetRowIndex(id);
            // Add throws if the cell lists the same avatar twice.
            _PreloadAvatarDic.Add(id, new PreloadAvatarPara(Avatars.BattleModelName(row), Avatars.BattleModelPath(row), count));
        }

        return _PreloadAvatarDic;
    }

    /// <summary>
    /// Fills one of the two model lists in the cell's order, with read choosing name or path.
    /// </summary>
    List<string?>? PreloadList(ref List<string?>? cache, Func<int, string?> read)
    {
        if (cache != null)
            return cache;

        // Only the id before the colon is used, so "1001:2" adds one element, not two.
        CellText.ParseOnce(ref cache, PreloadAvatar, item => read(Avatars.GetRowIndex(CellText.ToInt(CellText.Parts(item)[0]))));
        // ParseOnce has already set the cache to an empty list here, so an empty cell gives null
        // on this call and that list on later ones.
        return string.IsNullOrEmpty(PreloadAvatar) ? null : cache;
    }

    /// <summary>A model to preload, and how many instances of it.</summary>
    public readonly record struct PreloadAvatarPara(string? avatarName, string avatarPath, int num);
}
