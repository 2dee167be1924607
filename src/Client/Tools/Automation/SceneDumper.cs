/*
 * Starts the inherited dump above all scenes, and gives the screen's width before its height.
 */
namespace ZARN;

/// <summary>Dumps the loaded scenes.</summary>
public sealed class SceneDumper : AbstractDumper
{
    public override DumpNode getRoot() => new(null);

    public override List<float> getPortSize() => [Screen.Width, Screen.Height];
}
