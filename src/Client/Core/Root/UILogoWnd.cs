namespace ZARN;

/// <summary>The splash window: the publisher's logo video, then the health notice.</summary>
public sealed class UILogoWnd : Component
{
    // TODO(story): build the splash window's video and notice
}
