namespace Engine;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowQuality { Off, Hard, Soft }
