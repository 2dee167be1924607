namespace Engine;

/// <summary>What a camera wipes before it draws. There is no sky picture: the sky is the background colour.</summary>
public enum ClearMode { Sky = 1, Color = 2, Depth = 3, Nothing = 4 }
