namespace Engine;

/// <summary>What a drawn fragment does to the stencil buffer.</summary>
public enum StencilWrite { Keep, Zero, Replace, Increment, Decrement }
