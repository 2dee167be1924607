namespace Engine.Desktop;

/// <summary>This machine cannot show the game. The message is meant for the player.</summary>
public sealed class DesktopUnavailableException(string message) : Exception(message);
