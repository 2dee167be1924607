using Engine.Graphs;
using Engine.Scripting;

namespace ZARN;

// Readying the generic code that the battle's first hits run.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The first hit of a process's first battle, and the first buff, used to compile some fifty methods on the main thread
    /// in one frame: the engine's and the framework's generic code made for the game's types and for numbers, which the
    /// ahead-of-time images cannot hold. Once compiled, code stays for the whole run.
    /// </summary>
    static Task? battleCode;

    /// <summary>Past this the battle is shown all the same, and the main thread compiles what is still missing.</summary>
    static readonly TimeSpan ReadyCodePatience = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Compiles that code on another core while the battle loads, and has the scene change wait for it before it shows
    /// the battle, should it not be done by then. Only the first battle of a run does anything.
    /// </summary>
    void ReadyBattleCode()
    {
        // Only time is at stake here: a fault must not keep the loader from ending.
        try
        {
            battleCode ??= CodeReadying.InBackground(
                RehearseBoards, RehearseValues, RehearseCollections, RehearseSequences, RehearseScriptCalls);
            var code = battleCode;
            ReadyBeforeShown(() => code.Wait(ReadyCodePatience));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Writes, rewrites, finds and reads each kind of value that the hit reaction's boards and the skills' graphs hold, on
    /// a board of its own.
    /// </summary>
    static void RehearseBoards()
    {
        RehearseBoard(false);
        RehearseBoard(0);
        RehearseBoard(0f);
        RehearseBoard(Vector3.Zero);
        RehearseBoard(E_Y_Move_State.E_None);
    }

    static void RehearseBoard<T>(T value)
    {
        const string Name = "value", Absent = "absent";
        var board = new Blackboard();
        board.Set(Name, value);
        board.Set(Name, value);
        _ = board.Find<T>(Name);
        _ = board.Get<T>(Name);
        _ = board.Get<T>(Absent);
    }

    /// <summary>The optional values, pairs and graph inputs that the first frames, the first hit and the first buff read.</summary>
    static void RehearseValues()
    {
        StateType? state = StateType.FightState_Init;
        float? scale = 1;
        BuffEffectManager.Place? place = new BuffEffectManager.Place(null!);
        _ = state.HasValue && scale.GetValueOrDefault() > 0 && place.GetValueOrDefault().Position == Vector3.Zero;
        _ = (Text: (object?)null, Color: new Color32(0, 0, 0, 0));

        var shake = Vector3.Zero;
        CameraShakeBehaviour_New.Override(ref shake, new ValueInput<Vector3>("shake"));
        _ = new ValueInput<bool>("on").Value && new ValueInput<float>("scale").Value > 0;
    }

    static void RehearseCollections()
    {
        var comboScales = new Dictionary<int, float>();
        var damage = new Dictionary<int, double>();
        for (var key = 0; key < 20; key++)
            (comboScales[key], damage[key]) = (key, key);
        _ = comboScales.TryGetValue(0, out _) && ((IReadOnlyDictionary<int, double>)damage).GetValueOrDefault(0) == 0;
        _ = EqualityComparer<UIBattleEventType>.Default.Equals(default, default);

        // The clips that a skill's animation node waits to play, as it adds, reads and drops them.
        var clips = new List<PlayAnimationBehaviour.AnimationInfo>();
        for (var index = 0; index < 8; index++)
            clips.Add(new PlayAnimationBehaviour.AnimationInfo(index, null!));
        while (clips.Count > 0 && clips[0].normalizedTime >= 0)
            clips.RemoveAt(0);
    }

    /// <summary>The sums, spans and splits that a skill's hits and a buff's first show run.</summary>
    static void RehearseSequences()
    {
        float[] durations = [.. Enumerable.Repeat(1f, 2)];
        _ = durations.Sum();
        _ = new[] { 1, 2 }.AsEnumerable().Sum(hits => hits);
        ReadOnlySpan<int> hashes = [1, 2, 3];
        _ = hashes.ContainsAny(2, 3);
        var parts = 0;
        foreach (var _ in "a:b".AsSpan().Split(':'))
            parts++;
    }

    /// <summary>
    /// Writes numbers into a script table, as the fighters' script views do at a hit, and hands the game the values that
    /// the battle window's first frames hand it, in a state of this thread's own: which compiles the binding's calls and
    /// conversions for those types.
    /// </summary>
    static void RehearseScriptCalls()
    {
        using var scratch = new LuaState();
        using var table = scratch.DoString<LuaTable>("return {}");
        table.Set(1L, 1);
        table.Set(1L, 1f);

        // A side, the same boxed, and a colour, handed to a member of the game's: each argument is matched and read.
        using var hand = scratch.DoString<LuaFunction>(
            "return function(taker, side, boxedSide, colour) taker:Take(side, boxedSide, colour) end");
        hand.Call<BattleScriptArguments, Camp, object, Color>(new BattleScriptArguments(), Camp.Friend, Camp.Enemy, Color.White);
    }
}
