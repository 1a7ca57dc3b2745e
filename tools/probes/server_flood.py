#!/usr/bin/env python3
"""The local server against connection floods (a repeatable probe, not a test).

  python3 tools/probes/server_flood.py --server src/Zelvak.LocalServer/bin/Release/net10.0/Zelvak.LocalServer flood
      Starts the server under `ulimit -n 256`, opens --count connections to it as fast as it
      takes them and holds them for --hold seconds, then checks that the server is still up and
      serves a guest sign-in (join, then the account request), during and after the flood.
      With --max-connections 1000 the descriptors run out before the cap is reached.
  python3 tools/probes/server_flood.py --server ... idle
      Starts the server with room for them, opens 500 idle connections, 500 that send a join one
      byte per second, and 200 that join and then never answer a heartbeat; reports when the
      server closed each kind, counted from when it was opened.

Every connection goes to 127.0.0.1; every loop ends by itself. The server's resident memory and
processor time are read from /proc. Prints one JSON object.
"""
import argparse, base64, json, os, re, selectors, shutil, signal, socket, subprocess, sys, tempfile, threading, time

def frame(obj):
    return base64.b64encode(json.dumps(obj, separators=(",", ":")).encode()) + b"`"

JOIN = lambda dev: frame({"PY": {"UI": "", "DI": dev, "os": 0, "cv": 15, "fbid": ""}, "RH": "jo", "PU": None, "SQ": 0})
USER_GET = frame({"PY": {"nm": "", "fbid": None, "email": "", "pnt": "", "fbt": None, "os": 0, "cv": 15, "rf": ""}, "RH": "us", "PU": "UG", "SQ": 0})

def proc_stats(pid):
    try:
        with open("/proc/%d/status" % pid) as f:
            rss = next(int(l.split()[1]) for l in f if l.startswith("VmRSS:")) / 1024.0
        with open("/proc/%d/stat" % pid) as f:
            parts = f.read().rsplit(")", 1)[1].split()
        cpu = (int(parts[11]) + int(parts[12])) / os.sysconf("SC_CLK_TCK")
        return rss, cpu
    except (OSError, StopIteration):
        return None, None

def start_server(exe, data_dir, nofile, extra):
    cmd = "ulimit -n %d && exec %s --port 0 --alt-port 0 --data-dir %s %s" % (nofile, exe, data_dir, " ".join(extra))
    p = subprocess.Popen(["bash", "-c", cmd], stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    port = None
    lines = []
    def pump():
        for line in p.stderr:
            lines.append(line.rstrip())
    end = time.time() + 30
    while time.time() < end and port is None:
        line = p.stderr.readline()
        if not line:
            break
        lines.append(line.rstrip())
        m = re.search(r"--server-port (\d+)", line)
        if m:
            port = int(m.group(1))
    threading.Thread(target=pump, daemon=True).start()
    if port is None:
        p.kill()
        sys.exit("the server did not start: " + "\n".join(lines))
    return p, port, lines

def read_frames(sock, want, timeout):
    """Reads frames until one with router header `want` arrives; returns it, or None."""
    sock.settimeout(timeout)
    buf, end = b"", time.time() + timeout
    try:
        while time.time() < end:
            data = sock.recv(65536)
            if not data:
                return None
            buf += data
            while b"`" in buf:
                text, buf = buf.split(b"`", 1)
                msg = json.loads(base64.b64decode(text))
                if msg.get("RH") == want:
                    return msg
    except (OSError, ValueError):
        return None
    return None

def sign_in(port, dev, timeout=10):
    """A guest sign-in: True when an account answer with an account came back."""
    try:
        s = socket.create_connection(("127.0.0.1", port), timeout=timeout)
    except OSError:
        return False
    try:
        s.sendall(JOIN(dev))
        if read_frames(s, "ja", timeout) is None:
            return False
        s.sendall(USER_GET)
        answer = read_frames(s, "us", timeout)
        return bool(answer and answer.get("PY"))
    except OSError:
        return False
    finally:
        s.close()

def flood(args):
    data_dir = tempfile.mkdtemp(prefix="zelvak-flood-server-")
    server, port, lines = start_server(args.server, data_dir, 256, ["--max-connections", str(args.max_connections)] if args.max_connections else [])
    try:
        rss0, cpu0 = proc_stats(server.pid)
        held, failed = [], 0
        peak = rss0
        start = time.time()
        # Open the connections as fast as the server's backlog takes them.
        while len(held) < args.count and time.time() - start < args.hold:
            try:
                s = socket.socket()
                s.setblocking(False)
                s.connect_ex(("127.0.0.1", port))
                held.append(s)
            except OSError:
                failed += 1
                time.sleep(0.01)
        during = None
        while time.time() - start < args.hold:
            time.sleep(0.5)
            rss, _ = proc_stats(server.pid)
            if rss is None:
                break
            peak = max(peak, rss)
            if rss > args.limit_mib:
                break
            if during is None and time.time() - start > args.hold / 2:
                during = sign_in(port, "probe-during", timeout=8)
        rss1, cpu1 = proc_stats(server.pid)
        for s in held:
            s.close()
        alive = server.poll() is None
        t = time.time()
        after = False
        while alive and time.time() - t < 20 and not after:
            after = sign_in(port, "probe-after", timeout=5)
        print(json.dumps({
            "probe": "flood under ulimit -n 256", "max_connections": args.max_connections or "default", "connections_opened": len(held), "open_failures": failed,
            "hold_seconds": args.hold, "server_alive": server.poll() is None, "exit_code": server.poll(),
            "rss_before_mib": round(rss0 or 0), "rss_peak_mib": round(peak or 0),
            "cpu_seconds_during_flood": None if cpu1 is None else round(cpu1 - cpu0, 2),
            "sign_in_served_during_flood": during, "sign_in_served_after_flood": after,
            "seconds_to_sign_in_after_flood": round(time.time() - t, 2) if after else None,
            "server_log_tail": [l for l in lines if "local server" in l][-4:],
        }, indent=1))
    finally:
        if server.poll() is None:
            server.send_signal(signal.SIGINT)
            try:
                server.wait(5)
            except subprocess.TimeoutExpired:
                server.kill()
        shutil.rmtree(data_dir, ignore_errors=True)

def idle(args):
    data_dir = tempfile.mkdtemp(prefix="zelvak-idle-server-")
    server, port, lines = start_server(args.server, data_dir, 8192, [] if args.plain else ["--max-connections", "4000"])
    try:
        rss0, _ = proc_stats(server.pid)
        sel = selectors.DefaultSelector()
        kinds = {"idle": [], "slow": [], "silent": []}
        opened, closed_at = {}, {}
        def open_one(kind):
            s = socket.create_connection(("127.0.0.1", port), timeout=5)
            opened[s] = time.time()
            kinds[kind].append(s)
            return s
        for _ in range(500):
            sel.register(open_one("idle"), selectors.EVENT_READ)
        slow = [open_one("slow") for _ in range(500)]
        for s in slow:
            sel.register(s, selectors.EVENT_READ)
        for i in range(200):
            s = open_one("silent")
            s.sendall(JOIN("probe-silent-%d" % i))
            if read_frames(s, "ja", 5) is None:
                sys.exit("a join was not acknowledged")
            opened[s] = time.time()  # the heartbeat clock starts at the join
            s.setblocking(False)
            sel.register(s, selectors.EVENT_READ)
        for s in kinds["idle"] + slow:
            s.setblocking(False)
        time.sleep(0.5)
        rss_held, _ = proc_stats(server.pid)
        join = JOIN("probe-slow")
        sent = 0
        start = time.time()
        last_byte = start
        while len(closed_at) < len(opened) and time.time() - start < args.wait:
            if time.time() - last_byte >= 1 and sent < len(join):
                for s in slow:
                    if s not in closed_at:
                        try:
                            s.send(join[sent:sent + 1])
                        except OSError:
                            pass
                sent += 1
                last_byte = time.time()
            for key, _ in sel.select(timeout=0.05):
                s = key.fileobj
                try:
                    data = s.recv(65536)
                except (BlockingIOError, InterruptedError):
                    continue
                except OSError:
                    data = b""
                if not data:
                    closed_at[s] = time.time()
                    sel.unregister(s)
        report = {"probe": "1,200 slow, idle and silent connections", "server_alive": server.poll() is None,
                  "rss_before_mib": round(rss0 or 0), "rss_with_connections_mib": round(rss_held or 0)}
        for kind, socks in kinds.items():
            waits = sorted(closed_at[s] - opened[s] for s in socks if s in closed_at)
            report[kind] = {"opened": len(socks), "closed": len(waits),
                            "closed_after_s_min": round(waits[0], 2) if waits else None,
                            "closed_after_s_median": round(waits[len(waits) // 2], 2) if waits else None,
                            "closed_after_s_max": round(waits[-1], 2) if waits else None}
        report["signed_in_afterwards"] = sign_in(port, "probe-afterwards")
        print(json.dumps(report, indent=1))
        for socks in kinds.values():
            for s in socks:
                s.close()
    finally:
        if server.poll() is None:
            server.send_signal(signal.SIGINT)
            try:
                server.wait(5)
            except subprocess.TimeoutExpired:
                server.kill()
        shutil.rmtree(data_dir, ignore_errors=True)

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--server", required=True, help="the Zelvak.LocalServer executable")
    ap.add_argument("--count", type=int, default=3000, help="flood: connections to open")
    ap.add_argument("--hold", type=float, default=12, help="flood: seconds to hold them")
    ap.add_argument("--wait", type=float, default=30, help="idle: seconds to wait for the closes")
    ap.add_argument("--max-connections", type=int, default=0, help="flood: the server's cap (above 256 the descriptors run out first)")
    ap.add_argument("--plain", action="store_true", help="pass the server no option it may not know (an older build)")
    ap.add_argument("--limit-mib", type=float, default=2000, help="flood: stop when the server grows past this")
    ap.add_argument("probe", choices=["flood", "idle"])
    args = ap.parse_args()
    (flood if args.probe == "flood" else idle)(args)

if __name__ == "__main__":
    main()
