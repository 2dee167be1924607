namespace Engine;

/// <summary>Takes the sound engine down when the application ends.</summary>
public sealed class SoundEngineTerminator : Component
{
    protected override void OnAppQuit() => SoundEngine.Terminate();
}
