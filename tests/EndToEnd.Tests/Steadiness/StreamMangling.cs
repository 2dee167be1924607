using Google.Protobuf;
using LocalServer;
using ZARNProto;

namespace EndToEnd.Tests;

/// <summary>One batch of a battle's messages on its way to the client, which a <see cref="StreamMangling"/> may change.</summary>
public sealed record StreamBatch(
    int Number, List<(IDCmd_Battle Id, IMessage Message)> Messages, Random Random, Battle Battle, Session Session)
{
    public IEnumerable<T> All<T>() => Messages.Select(item => item.Message).OfType<T>();

    public IEnumerable<CmdSkillData> Effects =>
        All<Cmd_Notify_Battle_Use_Skill>().SelectMany(use => use.Hits).SelectMany(hit => hit.Hit);
}

/// <summary>A way of spoiling a battle's stream: once, in the batch of that number, or in it and every later one.</summary>
public sealed record StreamMangling(string Name, int Batch, bool Once, Action<StreamBatch> Spoil)
{
    public static readonly StreamMangling None = new("none", int.MaxValue, true, _ => { });

    public void Apply(StreamBatch batch)
    {
        if (Once ? batch.Number == Batch : batch.Number >= Batch)
            Spoil(batch);
    }

    public override string ToString() => Name;
}
