using Engine.Graphs;

namespace ZARN;

/// <summary>A spare node that gets ticks.</summary>
public class HotFixFun4Behaviour : HotFixBehaviour, ITickingNode;
