namespace ZARN;

/// <summary>The style that a designer chose for a <see cref="ZARNUILabel"/>.</summary>
public enum EZARNLabelType { None, W_16, W_18, W_20, W_22, W_24, G_16, G_18, G_20, G_22, G_24, Max }
