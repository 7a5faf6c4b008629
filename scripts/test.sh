#!/usr/bin/env bash
# Runs every test of Brondel: installs the system packages the tests need when they are missing (as root,
# through apt-get), restores, builds, and runs both test projects under a virtual display (window tests draw
# through GL), with the three-minute soak (the "Soak" test group) running beside them.
# The last line is "N passed, N failed"; the exit status is non-zero when anything failed.
set -uo pipefail
cd "$(dirname "$0")/.."

results="TestResults/run"
projects=(tests/Brondel.Platform.Tests tests/Brondel.Game.Tests)

say() { printf '%s\n' "$*" >&2; }

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

# The sound library was renamed on newer distributions; either name will do.
sound_package() {
    if installed libasound2 || installed libasound2t64; then return 1; fi
    if apt-cache show libasound2t64 >/dev/null 2>&1; then echo libasound2t64; else echo libasound2; fi
}

install_missing() {
    command -v dpkg-query >/dev/null 2>&1 || { say "test.sh: no dpkg here; install xvfb, xauth, mesa GL, DejaVu fonts, ALSA and gettext by hand if tests need them"; return; }
    local missing=()
    for pkg in xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri fonts-dejavu-core gettext; do
        installed "$pkg" || missing+=("$pkg")
    done
    local sound
    if sound=$(sound_package); then missing+=("$sound"); fi
    [ ${#missing[@]} -eq 0 ] && return
    local run=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then run=(sudo -n); else
            say "test.sh: missing packages (${missing[*]}); run as root: apt-get install -y ${missing[*]}"
            return
        fi
    fi
    say "test.sh: installing ${missing[*]}"
    ${run[@]+"${run[@]}"} apt-get update -qq >&2 || say "test.sh: apt-get update failed"
    ${run[@]+"${run[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2 \
        || say "test.sh: could not install ${missing[*]}"
}

# Sums the counters of the TRX files (passed and failed) into the globals.
passed=0
failed=0
count_trx() {
    local trx=$1 p f
    p=$(grep -o '<Counters [^>]*' "$trx" | grep -o ' passed="[0-9]*"' | grep -o '[0-9]*')
    f=$(grep -o '<Counters [^>]*' "$trx" | grep -o ' failed="[0-9]*"' | grep -o '[0-9]*')
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${f:-0}))
}

# Counts one test run: its TRX counters, and a run that crashed or wrote no results as one failure more.
collect() {
    local name=$1 code=$2 trx=$3
    if [ -f "$trx" ]; then
        count_trx "$trx"
        # A test host that crashed after writing some results still fails the run.
        if [ "$code" -ne 0 ] && ! grep -q ' failed="[1-9]' "$trx"; then failed=$((failed + 1)); say "test.sh: $name ended with status $code"; fi
    else
        say "test.sh: $name produced no results (status $code)"
        failed=$((failed + 1))
    fi
    if [ "$code" -ne 0 ]; then status=1; fi
}

install_missing

status=0
dotnet restore >&2 || { say "test.sh: restore failed"; echo "0 passed, 1 failed"; exit 1; }
dotnet build --no-restore >&2 || { say "test.sh: build failed"; echo "0 passed, 1 failed"; exit 1; }

display=()
if command -v xvfb-run >/dev/null 2>&1; then display=(xvfb-run -a); else say "test.sh: no xvfb-run; window tests run without a display"; fi

rm -rf "$results"
mkdir -p "$results"
# The soak plays for three minutes of wall time on its own; it runs beside the two projects (which leave it out),
# and what it prints is shown once it is done, so the two outputs do not mix.
soak_log="$results/soak.log"
dotnet test tests/Brondel.Game.Tests --no-build --filter "Category=Soak" --logger "trx;LogFileName=Soak.trx" \
    --results-directory "$results/soak" >"$soak_log" 2>&1 &
soak_pid=$!
for project in "${projects[@]}"; do
    name=$(basename "$project")
    ${display[@]+"${display[@]}"} dotnet test "$project" --no-build --filter "Category!=Soak" --logger "trx;LogFileName=$name.trx" --results-directory "$results" >&2
    collect "$name" $? "$results/$name.trx"
done
wait "$soak_pid"
code=$?
cat "$soak_log" >&2
collect "the soak" $code "$results/soak/Soak.trx"

echo "$passed passed, $failed failed"
[ $status -eq 0 ] && [ $failed -eq 0 ]
