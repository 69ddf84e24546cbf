#!/usr/bin/env python3
"""Kills the real program at random moments of full autoplay runs and checks that the save is never torn or lost.

Each round starts the headless game with the built-in player on one save, carrying on from the last round, and
sends SIGKILL at a random moment. The save must then read as a whole file (one JSON object of key to 32-bit
integer, as must its backup when there is one), and hold every level the run was seen to finish: the game logs
"Play game: level : N" only after level N - 1 was won and its flag flushed, so each such line seen before the
kill names a flag that must be on disk; and the upgrade levels, which only ever grow, must be no lower than
before the round. Every --fresh rounds the save is removed, so the flags of the first levels are written again
and again rather than once. A round may also be asked to quit with SIGTERM instead (--term N%), which must end
it within two seconds, exit 0.

    dotnet build -c Release src/Mossgate
    python3 bench/SaveKillLoop/save_kill_loop.py           # 300 kills, each 0.2-2.5 s into a run

Options: --rounds N, --min S, --max S, --term PERCENT, --fresh N, --program PATH, --dir SCRATCH, --seed N.
"""
import argparse, json, os, random, re, signal, subprocess, sys, tempfile, threading, time

PLAY = re.compile(r"Play game: level : (\d+)")
UPGRADES = ("DamageLevel", "FireRateLevel", "PlayerHpLevel")


def strict_read(path):
    """The file as a dict, None when missing; raises ValueError when it is not a whole save."""
    try:
        with open(path, "rb") as f:
            raw = f.read()
    except FileNotFoundError:
        return None
    def pairs(items):
        keys = [k for k, _ in items]
        if len(keys) != len(set(keys)):
            raise ValueError("a key twice")
        return dict(items)
    value = json.loads(raw.decode("utf-8"), object_pairs_hook=pairs)
    if not isinstance(value, dict) or not all(type(v) is int and -2**31 <= v < 2**31 for v in value.values()):
        raise ValueError("not an object of key to integer")
    return value


def won(save):
    return {int(k) for k, v in (save or {}).items() if k.isdigit() and v > 0}


def upgrades(save):
    return {k: (save or {}).get(k, 1) for k in UPGRADES}


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    repo = os.path.dirname(os.path.dirname(here))
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--program", default=os.path.join(repo, "src/Mossgate/bin/Release/net10.0/mossgate"))
    ap.add_argument("--dir", default=None, help="scratch folder (default: a new one under /tmp)")
    ap.add_argument("--rounds", type=int, default=300)
    ap.add_argument("--min", type=float, default=0.2, help="earliest kill, seconds after the run's first line")
    ap.add_argument("--max", type=float, default=2.5, help="latest kill")
    ap.add_argument("--term", type=float, default=0.0, help="percent of rounds ended with SIGTERM instead")
    ap.add_argument("--fresh", type=int, default=20, help="start from no save every N rounds")
    ap.add_argument("--seed", type=int, default=1)
    args = ap.parse_args()

    scratch = args.dir or tempfile.mkdtemp(prefix="mossgate-save-kill-")
    data, state, config = (os.path.join(scratch, n) for n in ("data", "state", "config"))
    prefs = os.path.join(data, "prefs.json")
    os.makedirs(data, exist_ok=True)
    env = dict(os.environ, XDG_DATA_HOME=data, XDG_STATE_HOME=state, XDG_CONFIG_HOME=config)
    rng = random.Random(args.seed)

    t = dict(kills=0, terms=0, ended_first=0, torn=0, lost=0, slow_quits=0, bad_exits=0, mid_write=0)
    longest_quit = 0.0
    started = time.time()
    for n in range(args.rounds):
        if n % args.fresh == 0:
            for name in ("prefs.json", "prefs.json.bak"):
                if os.path.exists(os.path.join(data, name)):
                    os.remove(os.path.join(data, name))
        saved = strict_read(prefs)
        before, levels_before = won(saved), upgrades(saved)
        proc = subprocess.Popen([args.program, "--headless", "--autoplay", "--quit-after", "1000000", "--seed", str(n),
                                 "--prefs", prefs], env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
        seen = []
        first = threading.Event()

        def read():
            for line in proc.stdout:
                first.set()
                m = PLAY.search(line)
                if m:
                    seen.append(int(m.group(1)))
            first.set()

        reader = threading.Thread(target=read, daemon=True)
        reader.start()
        first.wait(30)
        time.sleep(rng.uniform(args.min, args.max))
        term = rng.random() * 100 < args.term
        if proc.poll() is not None:
            t["ended_first"] += 1
        elif term:
            at = time.perf_counter()
            os.kill(proc.pid, signal.SIGTERM)
            try:
                proc.wait(10)
            except subprocess.TimeoutExpired:
                proc.kill()
            took = time.perf_counter() - at
            longest_quit = max(longest_quit, took)
            t["terms"] += 1
            t["slow_quits"] += took > 2.0
            t["bad_exits"] += proc.returncode != 0
        else:
            os.kill(proc.pid, signal.SIGKILL)
            t["kills"] += 1
        proc.wait()
        reader.join(5)
        # The last line read may have been cut short by the kill; what it names was flushed before it was written.
        seen_done = {level - 1 for level in seen if level > 1}

        if any(".tmp-" in name for name in os.listdir(data)):
            t["mid_write"] += 1
        try:
            saved = strict_read(prefs)
            after, levels_after = won(saved), upgrades(saved)
            strict_read(prefs + ".bak")
        except (ValueError, UnicodeDecodeError) as e:
            t["torn"] += 1
            print(f"round {n}: TORN save ({e})", flush=True)
            continue
        missing = (before | seen_done) - after
        fell = [k for k in UPGRADES if levels_after[k] < levels_before[k]]
        if fell:
            t["lost"] += 1
            print(f"round {n}: LOST upgrade levels {fell}: {levels_before} -> {levels_after}", flush=True)
        if missing:
            t["lost"] += 1
            print(f"round {n}: LOST levels {sorted(missing)} (had {len(before)}, saw up to {max(seen, default=0)})", flush=True)
        if (n + 1) % 50 == 0:
            print(f"{n + 1} rounds, {time.time() - started:.0f} s, {len(after)} levels won", flush=True)

    print(f"scratch folder: {scratch}")
    print("SIGKILLs {kills}, SIGTERMs {terms} (longest quit {q:.2f} s, over 2 s: {slow_quits}, exit not 0: {bad_exits}), "
          "ended before the signal {ended_first}".format(q=longest_quit, **t))
    print("torn saves {torn}, rounds that lost a level {lost}, kills that left a temporary file (during a write) {mid_write}".format(**t))
    return 1 if t["torn"] or t["lost"] or t["slow_quits"] or t["bad_exits"] else 0


if __name__ == "__main__":
    sys.exit(main())
