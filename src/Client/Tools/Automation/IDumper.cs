namespace ZARN;

/// <summary>Describes the scene to a test driver, as entries with a "name", a "payload" and perhaps "children".</summary>
public interface IDumper
{
    DumpNode? getRoot();

    Dictionary<string, object>? dumpHierarchy();

    Dictionary<string, object>? dumpHierarchy(bool onlyVisibleNode);

    /// <summary>The chain from the root to the node that a query selects.</summary>
    Dictionary<string, object>? mydumper(bool onlyVisibleNode, string paramNew);

    List<float>? getPortSize();
}
