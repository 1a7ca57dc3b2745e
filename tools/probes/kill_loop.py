#!/usr/bin/env python3
"""Kills the game client at random moments of its start-up, over and over, in one data directory
(a repeatable probe, not a test); then starts it once more and checks what it finds.

  DISPLAY=:64 python3 tools/probes/kill_loop.py --client src/Zelvak.Desktop/bin/Release/net10.0/Zelvak.Desktop

Before the loop a temporary file of a dead writer ("AdvancedPlayerPrefs.txt.tmp-<pid>") is planted.
After it the client must start, remove every "*.tmp-<pid>" file of a process that is gone, keep its
device id and keep every file owner-only. Prints one JSON object.
"""
import argparse, glob, json, os, random, shutil, signal, stat, subprocess, sys, tempfile, time

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--client", required=True)
    ap.add_argument("--rounds", type=int, default=25)
    ap.add_argument("--seed", type=int, default=14)
    args = ap.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("set DISPLAY to an X server (for example Xvfb :64)")
    rnd = random.Random(args.seed)
    data = tempfile.mkdtemp(prefix="zelvak-kill-")
    cmd = [args.client, "--data-dir", data, "--server-host", "127.0.0.1", "--server-port", "9", "--server-alt-port", "9"]
    def run(seconds):
        p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(seconds)
        alive = p.poll() is None
        p.send_signal(signal.SIGKILL)
        p.wait()
        return alive
    try:
        run(4)
        device_id = open(os.path.join(data, "device-id")).read()
        planted = os.path.join(data, "AdvancedPlayerPrefs.txt.tmp-%d" % (2**31 - 9))
        open(planted, "w").write("half written")
        died_early = 0
        for _ in range(args.rounds):
            if not run(rnd.uniform(0.2, 2.5)):
                died_early += 1
        # The last start goes on past the clean-up and the first writes.
        p = subprocess.Popen(cmd + ["--screenshot", os.path.join(data, "last.png"), "--frames", "60"],
                             stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        out, _ = p.communicate(timeout=60)
        left = [os.path.basename(f) for f in glob.glob(os.path.join(data, "**", "*.tmp-*"), recursive=True)]
        loose = [os.path.relpath(f, data) for f in glob.glob(os.path.join(data, "**", "*"), recursive=True)
                 if os.path.isfile(f) and not f.endswith(".png") and stat.S_IMODE(os.stat(f).st_mode) & 0o077]
        print(json.dumps({
            "rounds": args.rounds, "exited_before_the_kill": died_early, "last_start_exit_code": p.returncode,
            "device_id_kept": open(os.path.join(data, "device-id")).read() == device_id,
            "temporary_files_left": left, "files_readable_by_others": loose,
            "preferences_unreadable_warning": "could not be decrypted" in out,
            "stale_files_removed_line": [l for l in out.splitlines() if "temporary file" in l],
        }, indent=1))
    finally:
        shutil.rmtree(data, ignore_errors=True)

if __name__ == "__main__":
    main()
