namespace VARDO.L10N;

/// <summary>A self-localizing widget that asks for its picture as an image.</summary>
public sealed class LocalizationImage : LocalizationRawImage
{
    protected override eSpriteType Kind => eSpriteType.LImage;
}
