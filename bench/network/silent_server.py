#!/usr/bin/env python3
"""A loopback server that accepts every connection, reads the request and never answers. Prints its port."""
import socket
import sys
import threading

listener = socket.socket()
listener.bind(("127.0.0.1", 0))
listener.listen(64)
print(listener.getsockname()[1], flush=True)
held = []


def hold(conn):
    held.append(conn)
    try:
        while conn.recv(4096):
            pass
    except OSError:
        pass


while True:
    conn, _ = listener.accept()
    threading.Thread(target=hold, args=(conn,), daemon=True).start()
