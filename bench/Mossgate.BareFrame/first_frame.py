#!/usr/bin/env python3
"""The window's first frame: the game against a bare Raylib window, in alternation, on one virtual screen.

Each round starts the bare window (`bareframe window WxH`) and every game build given, one after the other,
the order turned by one place each round (a fixed order swung one build's figures by a few ms), and takes two
figures for each run:
- outside: from just before the process is started to the moment its "first frame drawn" line arrives on
  standard output (both programs print it right after the first buffer swap), to the microsecond;
- inside: the program's own "first frame drawn N ms after start", which counts from the kernel's record of
  the process start, in 10 ms steps: that record lies up to 10 ms before the real start, by an amount that
  depends on when in the kernel's tick each program happens to start, so compare the outside figures.
Every game run has fresh XDG folders and a fresh preference file, runs muted and quits after a second. All
runs share one Xvfb server, started once, so no run pays for a fresh server. It prints per program the median
and range of both figures and each game's ratio of medians against the bare window; the machine is shared, so
only ratios from one sitting mean anything, and the load is printed with them.

    dotnet build -c Release src/Mossgate && dotnet build -c Release bench/Mossgate.BareFrame
    cp -r src/Mossgate/bin/Release/net10.0 /tmp/ref          # a build to compare against, if any
    python3 bench/Mossgate.BareFrame/first_frame.py src/Mossgate/bin/Release/net10.0/mossgate /tmp/ref/mossgate

Options: --rounds N (default 8), --size WxH (720x1280), --screen WxH (1600x1400: tall enough that a
720x1280 window is not fitted down).
"""
import argparse, os, re, shutil, statistics, subprocess, sys, tempfile, time

HERE = os.path.dirname(os.path.abspath(__file__))
BARE = os.path.join(HERE, "bin", "Release", "net10.0", "bareframe")
LINE = re.compile(rb"first frame drawn (\d+) ms after start", re.IGNORECASE)


def start_server(screen):
    """An Xvfb server on the first free display, which it reports on a pipe once it accepts connections."""
    read, write = os.pipe()
    server = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", screen + "x24", "-nolisten", "tcp"],
                              pass_fds=(write,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(write)
    with os.fdopen(read) as r:
        display = r.readline().strip()
    if not display:
        sys.exit("first_frame: Xvfb did not start")
    return server, ":" + display


def run_once(args, env):
    """Outside and inside milliseconds to the first frame; the program is ended once its line is read."""
    start = time.perf_counter()
    p = subprocess.Popen(args, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
    outside, inside = None, None
    for line in p.stdout:
        m = LINE.search(line)
        if m:
            outside = (time.perf_counter() - start) * 1000
            inside = float(m.group(1))
            break
    for _ in p.stdout:
        pass
    code = p.wait()
    if outside is None:
        sys.exit(f"first_frame: {args[0]} drew no first frame (exit {code})")
    return outside, inside


def main():
    p = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    p.add_argument("programs", nargs="+", help="the game builds' executables (mossgate)")
    p.add_argument("--rounds", type=int, default=8)
    p.add_argument("--size", default="720x1280")
    p.add_argument("--screen", default="1600x1400")
    a = p.parse_args()
    if not os.path.exists(BARE):
        sys.exit(f"first_frame: no {BARE}; dotnet build -c Release bench/Mossgate.BareFrame")
    w, h = a.size.split("x")
    names = ["bare window"] + [os.path.abspath(x) for x in a.programs]
    figures = {n: ([], []) for n in names}
    loads = []
    server, display = start_server(a.screen)
    try:
        with tempfile.TemporaryDirectory(prefix="mossgate-firstframe-") as scratch:
            for r in range(a.rounds):
                loads.append(os.getloadavg()[0])
                for n in names[r % len(names):] + names[:r % len(names)]:
                    for sub in ("data", "state", "config"):
                        shutil.rmtree(os.path.join(scratch, sub), ignore_errors=True)
                        os.makedirs(os.path.join(scratch, sub))
                    env = dict(os.environ, DISPLAY=display, XDG_DATA_HOME=os.path.join(scratch, "data"),
                               XDG_STATE_HOME=os.path.join(scratch, "state"), XDG_CONFIG_HOME=os.path.join(scratch, "config"))
                    env.pop("WAYLAND_DISPLAY", None)
                    if n == "bare window":
                        args = [BARE, "window", a.size]
                    else:
                        args = [n, "--mute", "--quit-after", "1", "--size", a.size,
                                "--prefs", os.path.join(scratch, "data", "prefs.json")]
                    out, ins = run_once(args, env)
                    figures[n][0].append(out)
                    figures[n][1].append(ins)
    finally:
        server.terminate()
        server.wait()
    print(f"first frame at {w}x{h}, {a.rounds} rounds in alternation; load (1 min) {min(loads):.1f}-{max(loads):.1f} on {os.cpu_count()} cores")
    print(f"{'program':<60} {'outside median (range) ms':>28} {'inside median (range) ms':>26} {'ratio out':>9} {'ratio in':>8}")
    bare_out = statistics.median(figures["bare window"][0])
    bare_in = statistics.median(figures["bare window"][1])
    for n in names:
        out, ins = figures[n]
        mo, mi = statistics.median(out), statistics.median(ins)
        label = n if len(n) <= 60 else "..." + n[-57:]
        print(f"{label:<60} {mo:10.1f} ({min(out):6.1f}-{max(out):6.1f}) {mi:12.0f} ({min(ins):4.0f}-{max(ins):4.0f})"
              f" {mo / bare_out:9.2f} {mi / bare_in:8.2f}")


if __name__ == "__main__":
    main()
