#!/usr/bin/env python3
"""Kills the real program around Buy, again and again, and checks that no purchase is lost or granted twice.

Each round starts the headless game on one save, lets the built-in player buy the 7,000-coin pack through the
shop and the test store's dialog (--buy), and sends SIGKILL a set time after the store logs "Test store: buying"
(the moment Buy is pressed, before anything is written). Then it restarts the game, which delivers an
unfinished purchase again, and compares the coins with what was paid for. A purchase counts as paid for when
the store's record (store.json in the state folder) holds it after the kill: that is the store's word that it
charged. Expected coins = coins before + 7,000 per purchase paid for; fewer is a lost grant, more a doubled one.

    dotnet build -c Release src/Mossgate
    python3 bench/PurchaseKillLoop/kill_loop.py            # 300 rounds: 240 over 0-100 ms, 60 over 0-8 ms

Options: --rounds-wide N, --rounds-narrow N, --program PATH, --dir SCRATCH, --seed N.
"""
import argparse, json, os, random, signal, subprocess, sys, tempfile, time

PACK = "com.tallowbay.mossgate.gold7000"
COINS = 7000
MARK = "Purchase "


def read_json(path):
    try:
        with open(path, encoding="utf-8") as f:
            return json.load(f)
    except FileNotFoundError:
        return {}


def records(state_dir):
    """The store's record: purchase id -> (product, finished)."""
    out = {}
    for key, value in read_json(os.path.join(state_dir, "store.json")).items():
        purchase, _, product = key.partition(" ")
        out[purchase] = (product, value == 2)
    return out


def temp_files(*dirs):
    return [n for d in dirs if os.path.isdir(d) for n in os.listdir(d) if ".tmp-" in n]


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    repo = os.path.dirname(os.path.dirname(here))
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--program", default=os.path.join(repo, "src/Mossgate/bin/Release/net10.0/mossgate"))
    ap.add_argument("--dir", default=None, help="scratch folder (default: a new one under /tmp)")
    ap.add_argument("--rounds-wide", type=int, default=240, help="kills spread evenly over 0-100 ms after Buy")
    ap.add_argument("--rounds-narrow", type=int, default=60, help="kills spread over 0-8 ms, where the writes are")
    ap.add_argument("--seed", type=int, default=1)
    args = ap.parse_args()

    scratch = args.dir or tempfile.mkdtemp(prefix="mossgate-kill-loop-")
    data, state, config = (os.path.join(scratch, n) for n in ("data", "state", "config"))
    state_dir = os.path.join(state, "mossgate")
    prefs = os.path.join(data, "prefs.json")
    env = dict(os.environ, XDG_DATA_HOME=data, XDG_STATE_HOME=state, XDG_CONFIG_HOME=config)
    base = [args.program, "--headless", "--prefs", prefs]

    rng = random.Random(args.seed)
    delays = [100.0 * (i + rng.random()) / args.rounds_wide for i in range(args.rounds_wide)]
    delays += [8.0 * (i + rng.random()) / args.rounds_narrow for i in range(args.rounds_narrow)]
    rng.shuffle(delays)

    totals = dict(kills=0, missed=0, restarts=0, paid=0, expected=0, lost=0, doubled=0, bad_exit=0, mid_write=0, marks_left=0, rounds_with_marks=0)
    phases = dict(before_record=0, recorded_not_granted=0, granted_not_finished=0, finished=0)
    started = time.time()
    for n, delay in enumerate(delays):
        before = read_json(prefs).get("Money", 0)
        known = set(records(state_dir))
        proc = subprocess.Popen(base + ["--buy", PACK, "--quit-after", "100000", "--seed", str(n)], env=env,
                                stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
        bought_at = None
        for line in proc.stdout:
            if "Test store: buying" in line:
                bought_at = time.perf_counter()
                break
        if bought_at is None:
            proc.wait()
            sys.exit(f"round {n}: the program ended without pressing Buy (exit {proc.returncode})")
        while time.perf_counter() - bought_at < delay / 1000.0:
            pass
        if proc.poll() is None:
            os.kill(proc.pid, signal.SIGKILL)
            totals["kills"] += 1
        else:
            totals["missed"] += 1
        proc.stdout.close()
        proc.wait()

        if temp_files(os.path.dirname(prefs), state_dir):
            totals["mid_write"] += 1
        save = read_json(prefs)
        new = {p: r for p, r in records(state_dir).items() if p not in known}
        paid = len(new)
        if not new:
            phases["before_record"] += 1
        elif all(done for _, done in new.values()):
            phases["finished"] += 1
        elif save.get("Money", 0) > before:
            phases["granted_not_finished"] += 1
        else:
            phases["recorded_not_granted"] += 1

        restart = subprocess.run(base + ["--quit-after", "1", "--seed", str(n)], env=env,
                                 stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        totals["restarts"] += 1
        if restart.returncode != 0:
            totals["bad_exit"] += 1
        after_save = read_json(prefs)
        after = after_save.get("Money", 0)
        expected = before + COINS * paid
        totals["paid"] += paid
        totals["expected"] += COINS * paid
        if after < expected:
            totals["lost"] += (expected - after) // COINS
            print(f"round {n}: LOST  delay {delay:.2f} ms, coins {before} -> {after}, expected {expected}", flush=True)
        elif after > expected:
            totals["doubled"] += (after - expected) // COINS
            print(f"round {n}: DOUBLED  delay {delay:.2f} ms, coins {before} -> {after}, expected {expected}", flush=True)
        unfinished = [p for p, (_, done) in records(state_dir).items() if not done]
        if unfinished:
            print(f"round {n}: purchases still unfinished after the restart: {unfinished}", flush=True)
        marks = sum(1 for k in after_save if k.startswith(MARK))
        totals["marks_left"] = marks
        totals["rounds_with_marks"] += 1 if marks else 0
        if (n + 1) % 50 == 0:
            print(f"{n + 1} rounds, {time.time() - started:.0f} s", flush=True)

    print(f"scratch folder: {scratch}")
    print("kills {kills} (ended before the kill: {missed}), restarts {restarts}, bad exits {bad_exit}".format(**totals))
    print("purchases paid for {paid}, grants expected {paid} ({expected} coins), lost {lost}, doubled {doubled}".format(**totals))
    print("kills that left a temporary file (during a write): {mid_write}".format(**totals))
    print("where the kills landed: no record yet {before_record}, recorded but not granted {recorded_not_granted}, "
          "granted but not finished {granted_not_finished}, finished {finished}".format(**phases))
    print("purchase marks in the save after a restart: {rounds_with_marks} rounds; {marks_left} at the end".format(**totals))
    return 1 if totals["lost"] or totals["doubled"] or totals["bad_exit"] else 0


if __name__ == "__main__":
    sys.exit(main())
