namespace Engine;

/// <summary>How the files of one suffix become assets.</summary>
/// <param name="Type">What every such asset is, so that a load of another type need not read the file.</param>
/// <param name="Read">Makes the asset, or throws a <see cref="ContentException"/> when the file is faulty.</param>
public sealed record AssetKind(Type Type, Func<AssetFile, EngineObject> Read);
