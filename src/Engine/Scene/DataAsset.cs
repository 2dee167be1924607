namespace Engine;

/// <summary>The base of the game's own data assets: a class whose serialized fields are the whole asset.</summary>
public abstract class DataAsset : Asset;
