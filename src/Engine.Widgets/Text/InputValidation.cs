namespace Engine.Widgets;

/// <summary>The characters that a text field accepts.</summary>
[Scriptable]
public enum InputValidation { None, Integer, Float, Alphanumeric }
