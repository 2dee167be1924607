# Reads the output of 'dotnet test' and writes it shorter: a line as each test assembly starts, one with its result as it
# ends, and every failure in full. Keeps the assemblies that are still running in the file named by the variable 'running',
# for the progress lines, and writes the totals, "passed failed skipped unmatched", to the file named by 'totals', where
# unmatched counts the assemblies in which no test matched the filter. When the variable 'part' names a part of an
# assembly's tests, the lines name the assembly with that part, as "EndToEnd.Tests (battles)".

function name_of(path) {
    sub(/.*\//, "", path)
    sub(/\.dll.*/, "", path)
    return part == "" ? path : path " (" part ")"
}

function note_running(    assembly, list) {
    list = ""
    for (assembly in started)
        if (!(assembly in finished))
            list = list (list == "" ? "" : ", ") assembly
    printf "%s\n", list > running
    close(running)
}

function say(text) {
    print text
    fflush()
}

/^Test run for / {
    assembly = name_of($4)
    started[assembly] = 1
    note_running()
    say("Testing " assembly)
    next
}

/^(Passed|Failed|Skipped)! +- Failed: / {
    line = $0
    gsub(/,/, "")
    # Passed!  - Failed: F Passed: P Skipped: S Total: T Duration: D - NAME.dll (net10.0)
    for (i = 1; i <= NF; i++) {
        if ($i == "Failed:") failed_here = $(i + 1)
        if ($i == "Passed:") passed_here = $(i + 1)
        if ($i == "Skipped:") skipped_here = $(i + 1)
        if ($i == "Duration:")
            for (duration = $(++i); $(i + 1) != "-"; )
                duration = duration " " $(++i)
    }
    assembly = name_of($NF == "(net10.0)" ? $(NF - 1) : $NF)
    finished[assembly] = 1
    note_running()
    passed += passed_here; failed += failed_here; skipped += skipped_here
    say(sprintf("%s: %d passed, %d failed, %d skipped, in %s", assembly, passed_here, failed_here, skipped_here, duration))
    next
}

/^No test matches the given testcase filter / {
    finished[name_of($NF)] = 1
    unmatched++
    note_running()
    next
}

/^A total of [0-9]+ test files? matched/ || /^Data collector 'Blame' message/ || /^\[xUnit\.net [0-9:.]+\] / || /^$/ {
    next
}

{ say($0) }

# An assembly whose host crashed or hung may end without a result line: that counts as a failure.
END {
    for (assembly in started) {
        if (!(assembly in finished)) {
            say(assembly ": ended without a result")
            failed++
        }
    }
    printf "%d %d %d %d\n", passed, failed, skipped, unmatched > totals
}
