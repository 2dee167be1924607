namespace Packer;

/// <summary>
/// A bone of the one skeleton that all fighters share, so that they can share their clips too. At rest it faces +z, its limbs
/// hang straight down, and no bone is turned.
/// </summary>
/// <param name="Key">What shapes call it; the two bones of a pair have one key.</param>
/// <param name="Side">1 for a right limb, -1 for a left one, otherwise 0.</param>
sealed record Bone(string Name, string Key, int Side, Bone? Parent, Vector3 Offset)
{
    public static readonly Bone Hips = new("Bip001", "Hips", 0, null, new(0, 0.92f, 0));
    public static readonly Bone Chest = new("Bip001 Spine1", "Chest", 0, Hips, new(0, 0.16f, 0));
    public static readonly Bone Head = new("Head", "Head", 0, Chest, new(0, 0.40f, 0));

    /// <summary>Swings behind the head: a ponytail, the ends of a headband.</summary>
    public static readonly Bone Tail = new("Tail", "Tail", 0, Head, new(0, 0.22f, -0.13f));

    /// <summary>Swings behind the hips.</summary>
    public static readonly Bone Sash = new("Sash", "Sash", 0, Hips, new(0, 0.06f, -0.11f));

    /// <summary>Parents come before their children.</summary>
    public static readonly Bone[] All = [Hips, Chest, Head, Tail, Sash, .. Limbs(-1, "Left"), .. Limbs(1, "Right")];

    public int Index => Array.IndexOf(All, this);

    public string Path => Parent == null ? Name : $"{Parent.Path}/{Name}";

    public static Bone Find(string key, int side) =>
        Array.Find(All, bone => bone.Key == key && (bone.Side == 0 || bone.Side == side))
        ?? throw new FormatException($"there is no bone \"{key}\"");

    static Bone[] Limbs(int side, string prefix)
    {
        Bone Limb(string key, Bone parent, float x, float y) => new(prefix + key, key, side, parent, new(x * side, y, 0));
        var arm = Limb("Arm", Chest, 0.21f, 0.30f);
        var forearm = Limb("Forearm", arm, 0, -0.28f);
        var thigh = Limb("Thigh", Hips, 0.10f, -0.04f);
        var shin = Limb("Shin", thigh, 0, -0.40f);
        return [arm, forearm, Limb("Hand", forearm, 0, -0.26f), thigh, shin, Limb("Foot", shin, 0, -0.39f)];
    }
}
