namespace Engine.Graphs;

/// <summary>A flow node that is ticked every frame while its graph runs.</summary>
public interface ITickingNode
{
    void Tick()
    {
    }

    /// <summary>Comes after the frame's ticks and after animation has posed the bones.</summary>
    void AfterTick()
    {
    }
}
