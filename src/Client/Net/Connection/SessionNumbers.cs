namespace xNet;

/// <summary>
/// The counts of one session: the numbers of the server's messages that it has taken, and its requests that wait for their
/// answers. A session that ends leaves them behind, so that a frame of it still on its way counts in nothing that follows.
/// </summary>
public sealed class SessionNumbers
{
    public TakenNumbers Taken { get; } = new();

    public UnansweredRequests Unanswered { get; } = new();
}
