namespace ZARN.Config;

/// <summary>The type tags of Lua 5.3's value slots: the basic type in bits 0-3, its variant in 4-5, "collectable" in 6.</summary>
static class LuaTag
{
    public const int Nil = 0;
    public const int Float = 3;
    public const int Integer = 19;
    public const int ShortString = 68;
    public const int LongString = 84;

    const int BasicTypeMask = 0x0F;
    const int BasicString = 4;

    public static bool IsString(int tag) => (tag & BasicTypeMask) == BasicString;
}
