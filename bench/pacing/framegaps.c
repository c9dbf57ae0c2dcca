// Watches the screen for SECONDS and prints how its picture changed, read from the X server's own pixels: the number
// of changes, the gaps between them longer than LIMIT milliseconds (default 40), and the longest gap.
//
//   framegaps SECONDS [LIMIT]
//
// Three rows across the whole screen are read every millisecond; any change in them counts as a new picture shown.
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

static double now(void) {
  struct timespec t;
  clock_gettime(CLOCK_MONOTONIC, &t);
  return t.tv_sec + t.tv_nsec / 1e9;
}

static unsigned long long row_hash(Display *display, Window root, int width, int y, unsigned long long hash) {
  XImage *image = XGetImage(display, root, 0, y, width, 1, AllPlanes, ZPixmap);
  if (!image) return hash;
  for (int x = 0; x < width; x++) hash = (hash ^ XGetPixel(image, x, 0)) * 1099511628211ULL;
  XDestroyImage(image);
  return hash;
}

int main(int argc, char **argv) {
  if (argc < 2) {
    fprintf(stderr, "usage: framegaps SECONDS [LIMIT_MS]\n");
    return 2;
  }
  double seconds = atof(argv[1]), limit = (argc > 2 ? atof(argv[2]) : 40) / 1000;
  Display *display = XOpenDisplay(NULL);
  if (!display) {
    fprintf(stderr, "framegaps: no X display\n");
    return 2;
  }
  Window root = DefaultRootWindow(display);
  int width = DisplayWidth(display, DefaultScreen(display)), height = DisplayHeight(display, DefaultScreen(display));
  int rows[] = {height / 4, height / 2, height * 3 / 4};
  unsigned long long last = 0;
  double start = now(), changedAt = -1, longest = 0;
  int changes = 0, gaps = 0;
  while (now() - start < seconds) {
    unsigned long long hash = 14695981039346656037ULL;
    for (int i = 0; i < 3; i++) hash = row_hash(display, root, width, rows[i], hash);
    double t = now();
    if (hash != last) {
      if (changedAt >= 0) {
        double gap = t - changedAt;
        if (gap > limit) gaps++;
        if (gap > longest) longest = gap;
      }
      last = hash;
      changedAt = t;
      changes++;
    }
    usleep(1000);
  }
  printf("%d %d %.0f\n", changes, gaps, longest * 1000);
  XCloseDisplay(display);
  return 0;
}
