namespace Engine;

/// <summary>
/// Enabled components to advance. They may join and leave while the list runs, and one's failure spares the rest.
/// </summary>
sealed class AdvanceList
{
    readonly List<IAdvancing> members = [];
    readonly List<IAdvancing> snapshot = [];

    public AdvanceList() => FrameLoop.Resetting += members.Clear;

    public void Add(IAdvancing member) => members.Add(member);

    public void Remove(IAdvancing member) => members.Remove(member);

    public void Advance()
    {
        snapshot.AddRange(members);
        foreach (var member in snapshot)
        {
            try
            {
                if (member.IsActiveAndEnabled)
                    member.AdvanceFrame();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        snapshot.Clear();
    }
}
