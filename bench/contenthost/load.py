#!/usr/bin/env python3
"""Hostile-load figures for a running content host: memory under stalled push subscribers, disk under an analytics
flood, and answers past a connection count. Prints one line per figure. Standard library only.
Usage: load.py PID PORT DATA_DIR ADMIN_KEY {push|analytics ITEMS|connections COUNT}"""

import concurrent.futures
import json
import os
import socket
import sys
import time
import urllib.error
import urllib.request


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as status:
        fields = dict(line.split(":", 1) for line in status)
    return int(fields["VmRSS"].split()[0]) / 1024, int(fields["VmHWM"].split()[0]) / 1024


def post(port, path, body, headers):
    request = urllib.request.Request(f"http://127.0.0.1:{port}{path}", data=body, headers=headers, method="POST")
    try:
        with urllib.request.urlopen(request, timeout=30) as response:
            return response.status
    except urllib.error.HTTPError as e:
        return e.code
    except OSError:
        return "error"


def push(pid, port, key, subscribers=200, broadcasts=80):
    stalled = []
    for i in range(subscribers):
        s = socket.socket()
        s.setsockopt(socket.SOL_SOCKET, socket.SO_RCVBUF, 4096)
        s.connect(("127.0.0.1", port))
        s.sendall(f"GET /push/subscribe?topic=orvo_all&token=t{i} HTTP/1.1\r\nHost: x\r\n\r\n".encode())
        stalled.append(s)
    time.sleep(1)
    before = rss_mb(pid)[0]
    blob = json.dumps({"topic": "orvo_all", "data": {"blob": "x" * 900_000}}).encode()
    statuses = [post(port, "/push/broadcast", blob, {"X-Admin-Key": key}) for _ in range(broadcasts)]
    time.sleep(2)
    after = rss_mb(pid)
    time.sleep(10)
    settled = rss_mb(pid)[0]
    print(f"push: {subscribers} stalled subscribers, {broadcasts} broadcasts of 0.9 MB: RSS {before:.0f} MB before, "
          f"{after[0]:.0f} MB after (peak {after[1]:.0f} MB), {settled:.0f} MB 10 s later; broadcast answers {sorted(set(statuses), key=str)}")


def analytics(port, data_dir, items, posts=2000, seconds=20):
    item = json.dumps({"name": "n", "parameter": "p", "value": "v" * 880, "time": "2026-01-01T00:00:00Z"})
    body = ('{"installId":"flood","events":[' + ",".join([item] * items) + "]}").encode()  # about 0.96 KB an item
    started, statuses = time.time(), {}
    with concurrent.futures.ThreadPoolExecutor(16) as pool:
        futures = [pool.submit(post, port, "/analytics/batch", body, {"Content-Type": "application/json"}) for _ in range(posts)]
        for f in futures:
            if time.time() - started > seconds:
                f.cancel()
                continue
            s = f.result()
            statuses[s] = statuses.get(s, 0) + 1
    written = sum(os.path.getsize(os.path.join(data_dir, f)) for f in os.listdir(data_dir) if f.startswith("analytics.jsonl"))
    print(f"analytics: {sum(statuses.values())} POSTs of {len(body) / 1e6:.2f} MB in {time.time() - started:.0f} s: answers {statuses}, "
          f"{written / 1e6:.1f} MB on disk")


def connections(port, count):
    held, refused, statuses = [], 0, {}
    for _ in range(count):
        try:
            s = socket.create_connection(("127.0.0.1", port), timeout=5)
            held.append(s)
        except OSError:
            refused += 1
    for s in held:
        try:
            s.sendall(b"GET /remote-settings HTTP/1.1\r\nHost: x\r\n\r\n")
        except OSError:
            pass
    for s in held:
        try:
            line = s.recv(64).split(b"\r\n", 1)[0].decode() or "closed"
            key = line.split(" ")[1] if line.startswith("HTTP/") else line
        except OSError as e:
            key = type(e).__name__
        statuses[key] = statuses.get(key, 0) + 1
    print(f"connections: {count} opened and held ({refused} not accepted): answers {statuses}")


if __name__ == "__main__":
    pid, port, data_dir, key, what = int(sys.argv[1]), int(sys.argv[2]), sys.argv[3], sys.argv[4], sys.argv[5]
    if what == "push":
        push(pid, port, key)
    elif what == "analytics":
        analytics(port, data_dir, int(sys.argv[6]))
    else:
        connections(port, int(sys.argv[6]))
