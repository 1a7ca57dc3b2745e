#!/usr/bin/env python3
"""Memory of the game client while a hostile server floods it (a repeatable probe, not a test).

A scripted server on 127.0.0.1 accepts the client's connection, acknowledges the join and then,
for a bounded time, sends as fast as the connection takes them either heartbeats ("hb") or large
account answers ("us"/"UG" of about 48 KB each). The client is the real program, started under
the X display given, signed in with a click on "Play as Guest". Its resident memory is sampled
every half second; the heartbeat answers it sends meanwhile are counted.

  DISPLAY=:64 python3 tools/probes/client_flood.py --client src/Zelvak.Desktop/bin/Release/net10.0/Zelvak.Desktop --mode hb
  ... --mode large

The flood stops by itself after --seconds, or at once when the client passes --limit-mib.
"""
import argparse, base64, json, os, shutil, socket, subprocess, sys, tempfile, threading, time

def frame(obj):
    return base64.b64encode(json.dumps(obj, separators=(",", ":")).encode()) + b"`"

def rss_mib(pid):
    try:
        with open("/proc/%d/status" % pid) as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) / 1024.0
    except OSError:
        return None
    return None

class Reader(threading.Thread):
    """Reads what the client sends and counts frames by router header."""
    def __init__(self, conn):
        super().__init__(daemon=True)
        self.conn, self.counts, self.buf, self.frames = conn, {}, b"", []
        self.lock = threading.Condition()
    def run(self):
        while True:
            try:
                data = self.conn.recv(65536)
            except OSError:
                return
            if not data:
                return
            self.buf += data
            while b"`" in self.buf:
                text, self.buf = self.buf.split(b"`", 1)
                try:
                    msg = json.loads(base64.b64decode(text))
                except ValueError:
                    continue
                with self.lock:
                    rh = "%s/%s" % (msg.get("RH"), msg.get("PU"))
                    self.counts[rh] = self.counts.get(rh, 0) + 1
                    self.frames.append(rh)
                    self.lock.notify_all()
    def wait_for(self, rh, timeout):
        end = time.time() + timeout
        with self.lock:
            while rh not in self.frames:
                left = end - time.time()
                if left <= 0:
                    return False
                self.lock.wait(left)
            return True

def large_answer():
    spins = ["1234567:%06d" % i for i in range(2800)]
    obj = {"PY": {"UI": "gprobe", "NM": "Probe", "CO": 1000, "GM": 20, "SP": spins}, "RH": "us", "PU": "UG", "SQ": 0}
    f = frame(obj)
    assert len(f) <= 65534, len(f)
    return f

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--client", required=True, help="the program (Zelvak.Desktop executable)")
    ap.add_argument("--mode", choices=["hb", "large"], default="hb")
    ap.add_argument("--seconds", type=float, default=15)
    ap.add_argument("--limit-mib", type=float, default=3000)
    args = ap.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("set DISPLAY to an X server (for example Xvfb :64)")

    listener = socket.socket()
    listener.bind(("127.0.0.1", 0))
    listener.listen(4)
    port = listener.getsockname()[1]
    data_dir = tempfile.mkdtemp(prefix="zelvak-flood-")
    client = subprocess.Popen([args.client, "--data-dir", data_dir, "--server-host", "127.0.0.1",
                               "--server-port", str(port), "--server-alt-port", str(port)],
                              stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        win = subprocess.run(["xdotool", "search", "--sync", "--onlyvisible", "--name", "Zelvak"],
                             capture_output=True, text=True, timeout=30).stdout.split()[0]
        time.sleep(3)  # the splash hands over to the login buttons
        # Press and release a little apart: both inside one frame would be one the engine never sees.
        subprocess.run(["xdotool", "mousemove", "--window", win, "225", "542", "mousedown", "1", "sleep", "0.2", "mouseup", "1"], check=True)
        listener.settimeout(20)
        conn, _ = listener.accept()
        reader = Reader(conn)
        reader.start()
        if not reader.wait_for("jo/None", 10):
            sys.exit("no join arrived")
        conn.sendall(frame({"RH": "ja", "PU": "", "SQ": 0}))
        if args.mode == "large" and not reader.wait_for("us/UG", 10):
            sys.exit("no account request arrived")
        time.sleep(1)
        before = rss_mib(client.pid)
        chunk = frame({"RH": "hb", "PU": "", "SQ": 0}) * 2000 if args.mode == "hb" else large_answer() * 20
        conn.settimeout(0.2)
        stop = threading.Event()
        sent = [0]
        def flood():
            view = memoryview(chunk)
            while not stop.is_set():
                try:
                    n = conn.send(view)
                except socket.timeout:
                    continue
                except OSError:
                    return
                sent[0] += n
                view = view[n:] if n < len(view) else memoryview(chunk)
        flooder = threading.Thread(target=flood, daemon=True)
        answered_before = reader.counts.get("ha/", 0)
        start = time.time()
        flooder.start()
        peak, samples, exceeded = before, [], False
        while time.time() - start < args.seconds:
            time.sleep(0.5)
            m = rss_mib(client.pid)
            if m is None:
                break
            samples.append(round(m))
            peak = max(peak, m)
            if m > args.limit_mib:
                exceeded = True
                break
        stop.set()
        flooder.join(2)
        elapsed = time.time() - start
        answered = reader.counts.get("ha/", 0) - answered_before
        alive = client.poll() is None
        print(json.dumps({
            "mode": args.mode, "seconds": round(elapsed, 1), "sent_mib": round(sent[0] / 2**20, 1),
            "rss_before_mib": round(before), "rss_peak_mib": round(peak), "rss_samples_mib": samples,
            "limit_exceeded": exceeded, "heartbeat_answers_during_flood": answered, "client_alive": alive,
        }, indent=1))
    finally:
        client.kill()
        client.wait()
        listener.close()
        shutil.rmtree(data_dir, ignore_errors=True)

if __name__ == "__main__":
    main()
