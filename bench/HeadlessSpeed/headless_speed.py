#!/usr/bin/env python3
"""Times the real program's headless autoplay, start-up included, for two builds in alternation.

Each round runs every build once per length (A, B, A, B, ...), each run with a fresh preference file and
fresh XDG folders, and takes the wall time from start to exit. It prints, per length and build, the median
and best wall times and the speed as game time over wall time, then B's ratio against A; the median processor time (all threads) beside
them is steadier than the wall time when the machine is busy. Every run of a length must end with the same save
(the seed is fixed); the script says so when one does not. The machine is
shared, so only the ratios of runs taken in one sitting mean anything; the load is printed with them.

    dotnet build -c Release src/Mossgate
    cp -r src/Mossgate/bin/Release/net10.0 /tmp/ref          # the build to compare against
    ... change, rebuild ...
    python3 bench/HeadlessSpeed/headless_speed.py /tmp/ref/mossgate src/Mossgate/bin/Release/net10.0/mossgate

A build may carry runtime settings to try, as environment variables before an @:
    python3 bench/HeadlessSpeed/headless_speed.py BUILD/mossgate DOTNET_TieredPGO=1,DOTNET_OSR_HitLimit=1@BUILD/mossgate

Options: --lengths 600,3600 (game seconds), --rounds N (default 5), --level N (30), --seed N (1).
"""
import argparse, os, resource, shutil, statistics, subprocess, sys, tempfile, time


def split_env(spec):
    """'K=V,K2=V2@path' -> (path, {K: V, K2: V2}); a plain path has no settings."""
    if "@" not in spec:
        return os.path.abspath(spec), {}
    settings, _, path = spec.partition("@")
    return os.path.abspath(path), dict(kv.split("=", 1) for kv in settings.split(",") if kv)


def run_once(build, seconds, level, seed, scratch):
    program, settings = build
    for sub in ("data", "state", "config"):
        shutil.rmtree(os.path.join(scratch, sub), ignore_errors=True)
        os.makedirs(os.path.join(scratch, sub))
    prefs = os.path.join(scratch, "prefs.json")
    if os.path.exists(prefs):
        os.remove(prefs)
    env = dict(os.environ, **settings, XDG_DATA_HOME=os.path.join(scratch, "data"),
               XDG_STATE_HOME=os.path.join(scratch, "state"), XDG_CONFIG_HOME=os.path.join(scratch, "config"))
    args = [program, "--headless", "--autoplay", "--level", str(level), "--seed", str(seed),
            "--quit-after", str(seconds), "--prefs", prefs]
    before = resource.getrusage(resource.RUSAGE_CHILDREN)
    start = time.perf_counter()
    done = subprocess.run(args, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    wall = time.perf_counter() - start
    after = resource.getrusage(resource.RUSAGE_CHILDREN)
    if done.returncode != 0:
        sys.exit(f"{program} exited {done.returncode}: {done.stderr.decode(errors='replace')[-400:]}")
    cpu = (after.ru_utime - before.ru_utime) + (after.ru_stime - before.ru_stime)
    with open(prefs, "rb") as f:
        return wall, cpu, f.read()


def main():
    p = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    p.add_argument("programs", nargs="+", help="the builds' executables; the first is the reference")
    p.add_argument("--lengths", default="600,3600")
    p.add_argument("--rounds", type=int, default=5)
    p.add_argument("--level", type=int, default=30)
    p.add_argument("--seed", type=int, default=1)
    a = p.parse_args()
    lengths = [float(s) for s in a.lengths.split(",")]
    programs = [split_env(x) for x in a.programs]
    walls = {(i, n): [] for i in range(len(programs)) for n in lengths}
    cpus = {(i, n): [] for i in range(len(programs)) for n in lengths}
    saves = {}
    loads = []
    with tempfile.TemporaryDirectory(prefix="mossgate-headless-") as scratch:
        for _ in range(a.rounds):
            loads.append(os.getloadavg()[0])
            for n in lengths:
                for i, prog in enumerate(programs):
                    wall, cpu, save = run_once(prog, n, a.level, a.seed, scratch)
                    saves.setdefault(n, set()).add(save)
                    walls[(i, n)].append(wall)
                    cpus[(i, n)].append(cpu)
    print(f"load (1 min) {min(loads):.1f}-{max(loads):.1f} on {os.cpu_count()} cores; {a.rounds} rounds, level {a.level}, seed {a.seed}")
    for n in lengths:
        ref = statistics.median(walls[(0, n)])
        for i, prog in enumerate(programs):
            w = walls[(i, n)]
            med = statistics.median(w)
            ratio = "" if i == 0 else f"  {ref / med:.2f}x the first"
            cpu = statistics.median(cpus[(i, n)])
            print(f"{n:>6.0f} s  {chr(65 + i)}  median {med:.3f} s ({n / med:,.0f}x)  best {min(w):.3f} s ({n / min(w):,.0f}x)"
                  f"  cpu {cpu:.3f} s{ratio}")
    # The same seed plays the same game whatever the compiler did: a build that is faster because it plays
    # otherwise (a failure it logs and goes past) shows here.
    for n in lengths:
        if len(saves[n]) > 1:
            print(f"{n:>6.0f} s  THE SAVES DIFFER: {len(saves[n])} different end states among the runs")
    for i, prog in enumerate(programs):
        path, settings = prog
        print(f"{chr(65 + i)} = " + " ".join([f"{k}={v}" for k, v in settings.items()] + [path]))


if __name__ == "__main__":
    main()
