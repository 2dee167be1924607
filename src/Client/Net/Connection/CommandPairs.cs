using System.Collections.Frozen;
using ZARNProto;

namespace xNet;

/// <summary>
/// The answer that each request of the protocol takes, read once from the names of the command ids: the protocol names the
/// answer of X_Req X_Ack, whatever its number.
/// </summary>
public static class CommandPairs
{
    const string RequestSuffix = "Req";
    const string AnswerSuffix = "Ack";

    static readonly FrozenDictionary<uint, uint> answerOfRequest = Pair();
    static readonly FrozenDictionary<uint, uint> requestOfAnswer =
        answerOfRequest.ToFrozenDictionary(pair => pair.Value, pair => pair.Key);

    // The ids that the protocol names, but as no answer that a request may take: its pushes, its requests, and the
    // answers that it pairs.
    static readonly FrozenSet<uint> noFreeAnswer = NamedIds()
        .Where(named => !named.Name.EndsWith(AnswerSuffix, StringComparison.Ordinal) || requestOfAnswer.ContainsKey(named.Id))
        .Select(named => named.Id)
        .ToFrozenSet();

    /// <summary>The number of pairs that the protocol names.</summary>
    public static int Count => answerOfRequest.Count;

    /// <summary>False if the protocol names no answer for the command, or it is no request.</summary>
    public static bool TryGetAnswer(uint request, out uint answer) => answerOfRequest.TryGetValue(request, out answer);

    /// <summary>False if the command answers no request that the protocol names.</summary>
    public static bool TryGetRequest(uint answer, out uint request) => requestOfAnswer.TryGetValue(answer, out request);

    /// <summary>Whether <paramref name="answer"/> may answer a request of the kind <paramref name="request"/>.</summary>
    /// <remarks>
    /// A request that the protocol does not pair takes any answer but a push, a request, or the answer of a request that it
    /// pairs: its own answer is either an id that the protocol does not name, or an answer that it names unpaired.
    /// </remarks>
    public static bool Answers(uint answer, uint request)
    {
        if (answerOfRequest.TryGetValue(request, out var expected))
            return expected == answer;

        // Taken for a script's own request, a push naming it kept its real answer from every handler.
        return !noFreeAnswer.Contains(answer);
    }

    static FrozenDictionary<uint, uint> Pair()
    {
        var pairs = new Dictionary<uint, uint>();
        Add<IDCmd_Game>(pairs);
        Add<IDCmd_Battle>(pairs);
        return pairs.ToFrozenDictionary();
    }

    static IEnumerable<(string Name, uint Id)> NamedIds() => Named<IDCmd_Game>().Concat(Named<IDCmd_Battle>())
        .Where(named => named.Id != 0);

    static IEnumerable<(string Name, uint Id)> Named<TCommand>() where TCommand : struct, Enum =>
        Enum.GetNames<TCommand>().Select(name => (name, Convert.ToUInt32(Enum.Parse<TCommand>(name))));

    static void Add<TCommand>(Dictionary<uint, uint> pairs) where TCommand : struct, Enum
    {
        var byName = Named<TCommand>().ToDictionary(named => named.Name, named => named.Id);
        foreach (var (name, id) in byName)
        {
            if (name.EndsWith(RequestSuffix, StringComparison.Ordinal)
                && byName.TryGetValue(string.Concat(name.AsSpan(0, name.Length - RequestSuffix.Length), AnswerSuffix), out var answer))
                pairs[id] = answer;
        }
    }
}
