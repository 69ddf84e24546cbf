#!/usr/bin/env python3
"""Where a running process's resident memory is: samples /proc/PID/smaps until the process ends.

Usage: smaps_sample.py PID [--every SECONDS]
Prints the high-water mark, when it was reached, and the split by kind of mapping at the sampled moment with
the most resident memory, then the same split at the last sample.
"""
import argparse, os, re, time

HEADER = re.compile(r'^[0-9a-f]+-[0-9a-f]+ ')
LIBRARIES = (('libLLVM', 'GL driver: libLLVM (shader compiler)'), ('_dri.so', 'GL driver: Mesa'), ('libgallium', 'GL driver: Mesa'),
             ('System.Private.CoreLib', 'runtime: CoreLib'), ('libcoreclr', 'runtime: coreclr'), ('libclrjit', 'runtime: JIT'),
             ('libraylib', 'raylib'), ('Mossgate', 'game assemblies'), ('mossgate', 'game assemblies'))

def kind(name, size_kb):
    if name.startswith('/memfd:doublemapper'):
        return 'runtime: compiled code and stubs (memfd)'
    if name == '[heap]':
        return 'anon: malloc main heap ([heap])'
    if name.startswith('/SYSV'):
        return 'X shared image (SYSV)'
    if not name:
        if 4088 <= size_kb <= 4096:
            return 'anon: 4 MB blocks (GC regions)'
        if 65000 <= size_kb <= 65540:
            return 'anon: 64 MB (malloc thread arenas)'
        if 8180 <= size_kb <= 8200:
            return 'anon: 8 MB (thread stacks)'
        return 'anon: other >= 1 MB' if size_kb >= 1024 else 'anon: other < 1 MB'
    if name.startswith('['):
        return 'other ' + name
    base = os.path.basename(name)
    for key, label in LIBRARIES:
        if key in base:
            return label
    if base.endswith('.dll'):
        return 'runtime: other assemblies'
    return 'other native libraries and files'

def split(pid):
    out, cur = {}, None
    with open(f'/proc/{pid}/smaps') as f:
        for line in f:
            if HEADER.match(line):
                p = line.split(None, 5)
                lo, hi = (int(x, 16) for x in p[0].split('-'))
                cur = kind(p[5].strip() if len(p) > 5 else '', (hi - lo) // 1024)
            elif line.startswith('Rss:'):
                out[cur] = out.get(cur, 0) + int(line.split()[1])
    return out

def status(pid):
    with open(f'/proc/{pid}/status') as f:
        d = {l.split(':')[0]: l.split(':')[1].split() for l in f if ':' in l}
    return {k: int(d[k][0]) for k in ('VmRSS', 'VmHWM', 'RssAnon', 'RssFile', 'RssShmem') if k in d}

def show(title, s):
    print(f'{title}: {sum(s.values()) / 1024:.1f} MB')
    for k, v in sorted(s.items(), key=lambda kv: -kv[1]):
        if v >= 512:
            print(f'  {v / 1024:6.1f} MB  {k}')

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('pid', type=int)
    ap.add_argument('--every', type=float, default=0.1)
    a = ap.parse_args()
    t0, best, best_split, last_split, hwm, hwm_at, last = time.time(), 0, None, None, 0, 0.0, None
    while True:
        try:
            st = status(a.pid)
            s = split(a.pid)
        except (FileNotFoundError, ProcessLookupError, KeyError):
            break
        t = time.time() - t0
        if st.get('VmHWM', 0) > hwm:
            hwm, hwm_at = st['VmHWM'], t
        if st.get('VmRSS', 0) > best:
            best, best_split = st['VmRSS'], (t, s)
        last_split, last = (t, s), st
        time.sleep(a.every)
    if last is None:
        print('no samples'); return
    print(f'peak resident (VmHWM) {hwm / 1024:.1f} MB, reached by {hwm_at:.1f} s after sampling began')
    show(f'split at {best_split[0]:.1f} s (the most resident of the samples)', best_split[1])
    show(f'split at {last_split[0]:.1f} s (the last sample)', last_split[1])

main()
