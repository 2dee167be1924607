namespace ZARN;

/// <summary>Helps with the lists that emoji providers give, which may be missing.</summary>
public static class EmojiUtils
{
    public static bool IsNullOrEmpty<T>(IEnumerable<T>? sequence) => sequence == null || !sequence.Any();
}
