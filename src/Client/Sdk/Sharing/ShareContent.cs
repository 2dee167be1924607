namespace ZARN;

/// <summary>A picture or a video, with the words that go with it.</summary>
public sealed record ShareContent(ShareContent.Kind Type, string? Title, string? Text, string? FilePath)
{
    public enum Kind
    {
        Image = 2,
        Video = 6,
    }
}
