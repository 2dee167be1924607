namespace ZARN;

/// <summary>One tint of the scene: its tag, and its colour as "red:green:blue:alpha", each from 0 to 255.</summary>
public sealed record BuffSceneMaskItem(int index, string color);
