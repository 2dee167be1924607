using SDL;

namespace Engine.Desktop;

/// <summary>A device that lives as long as the window and follows its events.</summary>
interface ISdlDevice : IDisposable
{
    /// <summary>Sees every SDL event, before the frame that follows it.</summary>
    void Handle(in SDL_Event e) { }

    /// <summary>Runs once before each frame, after the events.</summary>
    void Update() { }
}
