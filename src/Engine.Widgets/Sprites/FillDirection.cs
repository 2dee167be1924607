namespace Engine.Widgets;

/// <summary>The way a filled sprite grows with its fill amount.</summary>
[Scriptable]
public enum FillDirection { Horizontal, Vertical, Radial90, Radial180, Radial360 }
