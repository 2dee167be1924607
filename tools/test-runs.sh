#!/usr/bin/env bash
# Run by ./test on its virtual display, once the tests are built: starts a 'dotnet test' for each test assembly, or for each
# part of a split one, all at once, tells each one's result as it ends and those still awaited every half minute, and closes
# with "N passed, N failed, N skipped". Its arguments are the filter, perhaps empty, and then the other options of dotnet test.
set -euo pipefail
cd "$(dirname "$0")/.."
filter=$1
shift
options=("$@")

# The game keeps its state in statics, so the tests of one process run one at a time. The slow assemblies are spread over
# several processes: each line names an assembly, a part of it and pieces of the full names of the tests that it runs
# ("Client.Tests.Net." a namespace, ".CityTests." a class, ".HostileScriptTests.A_line" the methods that begin so), less
# those that an earlier part takes. A piece "NAME@ROW" takes the rows of a theory whose shown name holds ROW as well, as
# ".BattleStreamTests.@loading" the row of the battle streams named "no answer to the loading". An assembly's last part,
# which names nothing, runs every test that the others leave, so that a new class is never left out. The parts are about
# even in time, as the closing lines of a run tell: the rows that wait for the game's time-outs, about a minute each on the
# wall however fast the machine, are spread over parts of their own. A line that begins with "alone" starts only once
# fewer than three processes, of either kind, are running: its tests hold a script's share of a frame against the clock,
# and all the other processes at once took enough of the cores to make them miss.
parts=(
    "alone EndToEnd.Tests floor: .HostileScriptTests.A_line_that_spends_past_its_share_in_a_generated"
    "alone EndToEnd.Tests shares: .HostileScriptTests.A_line_that_spends .HostileScriptTests.A_runaway .ScriptFrameTests."
    "EndToEnd.Tests timeouts: .BattleStreamTests.@empty .BattleStreamTests.@loading"
    "EndToEnd.Tests battles: .BattleStreamTests.@battle's .LongRunTests."
    "EndToEnd.Tests streams: .BattleStreamTests."
    "EndToEnd.Tests begins: .BattleBeginTests. .BattleTests. .StartupProfileTests."
    "EndToEnd.Tests windows: .WindowTests. .GmWindowTests. .NoticeWindowTests."
    "EndToEnd.Tests scripts: .HostileScriptTests.A_hostile_line .HostileGateTests. .MishapTests."
    "EndToEnd.Tests reach: .HostileScriptTests.A_member_or_table_out_of_reach"
    "EndToEnd.Tests ways: .HostileScriptTests.A_line_keeps@2001 .HostileScriptTests.A_line_keeps@3005"
    "EndToEnd.Tests movies: .HostileScriptTests.A_line_keeps@PlayVideo .HostileScriptTests.A_line_keeps@2019 .HostileScriptTests.A_line_keeps@2024"
    "EndToEnd.Tests openers: .HostileScriptTests.A_line_keeps@OpenURL .HostileScriptTests.A_line_keeps@OpenAddress .HostileScriptTests.A_line_keeps@OpenWebView .HostileScriptTests.A_line_keeps@CrashTest"
    "EndToEnd.Tests fighters: .HostileScriptTests.A_line_keeps@PlayerManager .HostileScriptTests.A_line_keeps@FightManager"
    "EndToEnd.Tests switches: .HostileScriptTests.A_line_keeps"
    "EndToEnd.Tests hostile: .HostileScriptTests. .HostileMovieTests. .WayOutTests."
    "EndToEnd.Tests rest:"
    "alone Engine.Scripting.Tests family: .ScriptFloorTests.However_the_generated_work_is_shaped"
    "alone Engine.Scripting.Tests shares: .LuaClientTests.However_the_scripts_split_their_work .LuaClientTests.A_listener_stopped_at_every_frame .LuaClientTests.A_light_listener_held_up_once .LuaClientTests.A_listener_held_up_now_and_then .LuaClientTests.A_module_load_begun_while .ScriptFloorTests."
    "Engine.Scripting.Tests costly: .CostlyLibraryTests."
    "Engine.Scripting.Tests rest:"
    "alone Client.Tests shares: .LuaMgrTests.A_preload_longer_than"
    "Client.Tests lines: Client.Tests.Net.HostileLineTests. Client.Tests.Net.CostlyFrameTests."
    "Client.Tests gates: Client.Tests.Net.HostileGateTests."
    "Client.Tests floods: Client.Tests.Net.FloodTests. Client.Tests.Net.ExactlyOnceTests."
    "Client.Tests net: Client.Tests.Net."
    "Client.Tests servers: .SlowServerTests. .DownloadTests. .HostileServiceTests."
    "Client.Tests battle: Client.Tests.Battle."
    "Client.Tests rest:"
)

# Prints a line "PROJECT PART WHEN FILTER" for each process to start: "-" for the part of an assembly that is not split,
# "now" or "last" for when, and the filter of the part joined to the one given.
plan_runs() {
    local project assembly line when part pieces piece selects named split
    for project in tests/*/*.Tests.csproj; do
        assembly=$(basename "$project" .csproj) named="" split=false
        for line in "${parts[@]}"; do
            when=now
            [ "${line%% *}" = alone ] && when=last line=${line#alone }
            [ "${line%% *}" = "$assembly" ] || continue
            part=${line#* } part=${part%%:*} pieces=${line#*:} selects="" split=true
            for piece in $pieces; do
                if [ "${piece#*@}" != "$piece" ]; then
                    selects+="${selects:+|}(FullyQualifiedName~${piece%%@*}&DisplayName~${piece#*@})"
                else
                    selects+="${selects:+|}FullyQualifiedName~$piece"
                fi
            done
            selects="${selects:+($selects)${named:+&}}$named"
            for piece in $pieces; do
                if [ "${piece#*@}" != "$piece" ]; then
                    named+="${named:+&}(FullyQualifiedName!~${piece%%@*}|DisplayName!~${piece#*@})"
                else
                    named+="${named:+&}FullyQualifiedName!~$piece"
                fi
            done
            echo "$project $part $when ${filter:+($filter)&}($selects)"
        done
        $split || echo "$project - now $filter"
    done
}

runs=$(mktemp -d)
trap 'kill "$ticker" 2>/dev/null || true; rm -rf "$runs"' EXIT

(
    while sleep 30; do
        waiting=$(cat "$runs"/*.running 2>/dev/null | paste -sd, | sed 's/,\+/, /g; s/^, //; s/, $//')
        [ -n "$waiting" ] && echo "  ... $((SECONDS / 60)) min $((SECONDS % 60)) s, waiting for the results of $waiting"
    done
) &
ticker=$!

# Each process reports through its own reader, whose lines reach the console as they come, whatever it is. Debian's awk
# reads a pipe a block at a time, and so held every line back until the process had ended, unless it is told otherwise.
reader_options=()
awk -W version 2>/dev/null | grep -q '^mawk' && reader_options=(-W interactive)

run_one() {
    local project=$1 part=$2 selected=$3 name began=$SECONDS
    name="$(basename "$project" .csproj)${part/#-/}"
    [ "$part" = - ] && part=""
    set +e
    dotnet test "$project" --configuration Release --no-build --blame-hang-timeout 5m --blame-hang-dump-type none \
        --results-directory artifacts/test-results ${selected:+--filter "$selected"} "${options[@]}" 2>&1 |
        awk "${reader_options[@]}" -v part="$part" -v running="$runs/$name.running" -v totals="$runs/$name.totals" -f tools/test-report.awk
    echo "${PIPESTATUS[0]} ${PIPESTATUS[1]}" > "$runs/$name.status"
    # The time of a part that ran tests, for the closing lines; one that the filter left empty only started.
    local ran=0 p f s u
    read -r p f s u < "$runs/$name.totals" 2>/dev/null && ran=$((p + f + s))
    [ "$ran" -eq 0 ] || echo "$((SECONDS - began)) $(basename "$project" .csproj)${part:+ ($part)}" > "$runs/$name.times"
}

# The processes keep the standard input of ./test, which a process started in the background would lose, as the single
# run of all the assemblies had it: a test of links follows one to /dev/stdin.
mapfile -t planned < <(plan_runs)
most_alone=3
started=()
for turn in now last; do
    for run in "${planned[@]}"; do
        read -r project part when selected <<< "$run"
        if [ "$when" = "$turn" ]; then
            # An alone part waits until fewer than a few processes, of either kind, are running.
            while [ "$turn" = last ] && [ "$(jobs -rp | grep -cvx "$ticker")" -ge "$most_alone" ]; do
                wait -n || true
            done
            run_one "$project" "$part" "$selected" <&0 &
            started+=($!)
        fi
    done
done
[ ${#started[@]} -eq 0 ] || wait "${started[@]}"

# How long each part took, the longest first: the parts are meant to be about even.
if compgen -G "$runs/*.times" > /dev/null; then
    echo "The parts' times:"
    sort -rn "$runs"/*.times | while read -r wall name; do
        printf '  %-40s %2d min %2d s\n' "$name" $((wall / 60)) $((wall % 60))
    done
fi

passed=0 failed=0 skipped=0 unmatched=0 runner_failed=false reader_failed=false
for status in "$runs"/*.status; do
    name=${status%.status}
    read -r runner reader < "$status"
    read -r p f s u < "$name.totals" 2>/dev/null || p=0 f=0 s=0 u=0
    passed=$((passed + p)) failed=$((failed + f)) skipped=$((skipped + s)) unmatched=$((unmatched + u))
    [ "$runner" -eq 0 ] || [ "$f" -gt 0 ] || runner_failed=true
    [ "$reader" -eq 0 ] || reader_failed=true
done
if $runner_failed && [ "$failed" -eq 0 ]; then
    echo "The test run failed although no test did: see the lines above."
    failed=1
fi
ran_none=false
if [ $((passed + failed + skipped)) -eq 0 ] && [ "$unmatched" -gt 0 ]; then
    echo "No test ran: the filter matches no test in any of the test assemblies."
    ran_none=true
fi
echo "$passed passed, $failed failed, $skipped skipped"
! $runner_failed && ! $reader_failed && [ "$failed" -eq 0 ] && ! $ran_none
