#!/usr/bin/env python3
"""Sends analytics batches shaped as the app's (500 events, about 60 bytes each) to a running content host from
THREADS keep-alive connections for SECONDS, sampling the host's resident memory, and prints one line of JSON:
batches answered per status, events accepted, seconds taken and the peak RSS. Each connection names one of 25 client
addresses of its own in turn in X-Forwarded-For (the host trusts loopback proxies), as many installations would,
so the per-client rate limit does not cap the load (and its per-client state stays small).
Standard library only. Usage: load.py PID PORT SECONDS THREADS"""

import http.client
import json
import sys
import threading
import time

BATCH_EVENTS = 500  # the app's AnalyticsOptions.MaxBatchItems


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as status:
        fields = dict(line.split(":", 1) for line in status)
    return int(fields["VmRSS"].split()[0]) / 1024


def body(thread, n):
    stamp = time.strftime("%Y-%m-%dT%H:%M:%S.000Z", time.gmtime())
    events = [{"name": f"Rhyme {i % 40}", "parameter": "", "value": "", "time": stamp} if i % 3 else
              {"name": "video_end", "parameter": "Ended", "value": f"Rhyme {i % 40}", "time": stamp} for i in range(BATCH_EVENTS)]
    return json.dumps({"installId": f"bench-{thread}-{n % 50}", "events": events, "userProperties": [], "crashLines": []}).encode()


def main():
    pid, port, seconds, threads = int(sys.argv[1]), int(sys.argv[2]), float(sys.argv[3]), int(sys.argv[4])
    statuses, lock, peak = {}, threading.Lock(), [rss_mb(pid)]
    deadline = time.time() + seconds

    def sender(thread):
        connection = http.client.HTTPConnection("127.0.0.1", port, timeout=30)
        headers = {"Content-Type": "application/json", "User-Agent": "Rhymes/1.0.0"}
        n = 0
        while time.time() < deadline:
            headers["X-Forwarded-For"] = f"10.{thread}.0.{n % 25 + 1}"
            try:
                connection.request("POST", "/analytics/batch", body(thread, n), headers)
                response = connection.getresponse()
                response.read()
                status = response.status
            except OSError:
                connection.close()
                connection = http.client.HTTPConnection("127.0.0.1", port, timeout=30)
                status = "error"
            n += 1
            with lock:
                statuses[status] = statuses.get(status, 0) + 1

    started = time.time()
    workers = [threading.Thread(target=sender, args=(t,)) for t in range(threads)]
    for w in workers:
        w.start()
    while any(w.is_alive() for w in workers):
        peak.append(rss_mb(pid))
        time.sleep(0.2)
    print(json.dumps({"statuses": {str(k): v for k, v in statuses.items()}, "accepted": statuses.get(204, 0) * BATCH_EVENTS,
                      "seconds": time.time() - started, "peak_rss_mb": max(peak), "end_rss_mb": rss_mb(pid)}))


main()
