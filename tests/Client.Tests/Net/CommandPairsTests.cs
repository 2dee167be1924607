/*
 * Checks how the client matches answers to requests and how its two bookkeeping records behave
 * under load. CommandPairs is a static table queried in both directions, while UnansweredRequests
 * and TakenNumbers are built anew in each test and driven directly, without a session, so the
 * tests share no state. Two tests fetch a record's private lock by reflection and have it held
 * while the record is used, to show that waiting for the lock allocates nothing. The last one
 * follows a single record through steady traffic, overflow and Clear.
 */
using System.Reflection;
using xNet;
using ZARNProto;

namespace Client.Tests.Net;

public sealed class CommandPairsTests
{
    [Theory]
    [InlineData(IDCmd_Game.IdcmdNetAuthReq, IDCmd_Game.IdcmdNetAuthAck)]
    [InlineData(IDCmd_Game.IdcmdRoleLoginReq, IDCmd_Game.IdcmdRoleLoginAck)]
    [InlineData(IDCmd_Game.IdcmdFightCityBattleBeginReq, IDCmd_Game.IdcmdFightCityBattleBeginAck)]
    [InlineData(IDCmd_Game.IdcmdGmtestReq, IDCmd_Game.IdcmdGmtestAck)]
    [InlineData(IDCmd_Game.IdcmdRecruitSetWishReq, IDCmd_Game.IdcmdRecruitSetWishAck)]
    [InlineData(IDCmd_Game.IdcmdActFlopWashReq, IDCmd_Game.IdcmdActFlopWashAck)]
    [InlineData(IDCmd_Game.IdcmdActNimbrastBossRankReq, IDCmd_Game.IdcmdActNimbrastBossRankAck)]
    public void Each_request_is_paired_with_the_answer_of_its_name_whatever_its_number(IDCmd_Game request, IDCmd_Game answer)
    {
        // Both directions are looked up, so a table that is right one way only still fails.
        Assert.True(CommandPairs.TryGetAnswer((uint)request, out var paired));
        Assert.Equal((uint)answer, paired);
        Assert.True(CommandPairs.TryGetRequest((uint)answer, out var back));
        Assert.Equal((uint)request, back);
    }

    [Fact]
    public void The_battle_requests_are_paired_too_and_every_pair_is_read()
    {
        Assert.True(CommandPairs.TryGetAnswer((uint)IDCmd_Battle.UseSkillReq, out var answer));
        Assert.Equal((uint)IDCmd_Battle.UseSkillAck, answer);
        // The expected count comes from the enums themselves: a new name ending in "Req" without
        // an entry in the table makes the two differ.
        Assert.Equal(
            Enum.GetNames<IDCmd_Game>().Concat(Enum.GetNames<IDCmd_Battle>()).Count(name => name.EndsWith("Req", StringComparison.Ordinal)),
            CommandPairs.Count);
    }

    /// <summary>A request, the answer that comes for it, and whether it is taken.</summary>
    [Theory]
    [InlineData(5005u, 5006u, true)]
    [InlineData(5005u, 4702u, false)]
    [InlineData(5005u, 3102u, false)]
    [InlineData(5005u, 1099u, false)]
    [InlineData(9905u, 9906u, false)]
    [InlineData(9905u, 9907u, true)]
    [InlineData(60000u, 60001u, true)]
    [InlineData(60000u, 5006u, false)]
    [InlineData(60001u, 60002u, true)]
    [InlineData(60001u, 2005u, false)]
    [InlineData(60001u, 1099u, false)]
    [InlineData(60001u, 5005u, false)]
    [InlineData(60001u, 3102u, false)]
    public void A_waiting_request_takes_only_an_answer_of_its_own_kind(uint request, uint answer, bool isTaken)
    {
        // An id outside the protocol takes only its own number plus one: 60000 takes 60001. A
        // known pair need not be neighbours: 9905 refuses 9906 and takes 9907.
        var unanswered = new UnansweredRequests();
        unanswered.Add(7, request);

        Assert.Equal(isTaken, unanswered.TryAnswer(7, answer));
        Assert.Equal(!isTaken, unanswered.Waits(7));
        // Where the answer was taken, the same answer must be refused the second time. In the
        // refused rows isTaken is false, so this holds whatever the call returns.
        Assert.False(unanswered.TryAnswer(7, answer) && isTaken);
    }

    [Fact]
    public void A_request_sent_while_an_answer_is_being_taken_waits_for_it_without_garbage()
    {
        const uint Request = 60000, Answer = 60001;
        var unanswered = new UnansweredRequests();
        // One request is added and answered first, so that whatever a first use allocates falls
        // before the measurement.
        unanswered.Add(1, Request);
        Assert.True(unanswered.TryAnswer(1, Answer));

        // Another thread holds the record's lock, as the receiver does while it takes an answer, until well after the
        // main thread has come to wait for it.
        var gate = typeof(UnansweredRequests).GetField("sync", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(unanswered)!;
        // The lock is found by its field's name: if sync is renamed, GetField returns null and the
        // test throws here.
        var allocated = HeldLocks.AllocatedMeeting(gate, () => unanswered.Add(2, Request));

        Assert.Equal(0, allocated);
        Assert.True(unanswered.Waits(2));
    }

    [Fact]
    public void The_count_that_a_request_reports_is_read_while_a_message_is_counted_without_garbage()
    {
        var numbers = new TakenNumbers();
        Assert.Equal(TakenNumbers.Verdict.Next, numbers.Judge(1));
        numbers.Count(1);
        Assert.Equal(1ul, numbers.Highest);

        // The receiver counts a message under the lock while the main thread reads the count for the request it sends.
        var gate = typeof(TakenNumbers).GetField("sync", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(numbers)!;
        // Starts at 0, so the closing check for 1 also proves that the read ran.
        var highest = 0ul;
        var allocated = HeldLocks.AllocatedMeeting(gate, () => highest = numbers.Highest);

        Assert.Equal(0, allocated);
        Assert.Equal(1ul, highest);
    }

    [Fact]
    public void A_session_whose_requests_get_their_answers_keeps_no_room_for_them_and_forgets_only_past_its_bound()
    {
        const uint Request = 60000, Answer = 60001;
        var unanswered = new UnansweredRequests();
        uint sequence = 1;
        // Sequence 1 stays unanswered on purpose, to be the oldest entry while the others come and
        // go.
        unanswered.Add(sequence++, Request);
        void AskAndAnswer(int times)
        {
            for (var i = 0; i < times; i++)
            {
                // The number moves on only after the answer, so at most two requests wait at once:
                // the first and this one.
                unanswered.Add(sequence, Request);
                Assert.True(unanswered.TryAnswer(sequence++, Answer));
            }
        }

        // These rounds let the record reach its steady size before the baseline is read. The
        // counter is per thread, so the measured rounds must stay on this one.
        AskAndAnswer(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        AskAndAnswer(10_000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The first request has waited through ten thousand others, and still takes its answer.
        Assert.True(unanswered.Waits(1));
        Assert.True(unanswered.TryAnswer(1, Answer));

        // Beyond the bound of those that wait, the oldest goes.
        var first = sequence;
        // Nothing else waits by now, or that would be the oldest instead. The loop adds 4097
        // requests, 10202 to 14298, one more than the bound, so just 10202 is forgotten.
        for (var i = 0; i <= 4096; i++)
            unanswered.Add(sequence++, Request);
        Assert.False(unanswered.Waits(first));
        Assert.True(unanswered.Waits(first + 1));
        Assert.True(unanswered.Waits(sequence - 1));

        // The next session keeps the same bound, however many waited in the one before.
        unanswered.Clear();
        sequence = 1;
        unanswered.Add(sequence++, Request);
        // 5,000 rounds exceed the bound of 4096, so request 1 survives only if answered requests
        // give their places back.
        AskAndAnswer(5_000);
        Assert.True(unanswered.Waits(1));
    }
}
