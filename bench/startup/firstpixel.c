// Launches a command and prints the seconds from just before its exec to the moment the screen shows what it should,
// read from the X server's own pixels (not from a log line). Then ends the command.
//
//   firstpixel --sample X,Y ...                       prints each point's colour now as X,Y:R,G,B
//   firstpixel [--timeout S] X,Y:R,G,B ... -- CMD     waits until every point is within 40 of its colour
//   firstpixel [--timeout S] --any-lit X,Y ... -- CMD waits until any point is no longer black
//
// Prints "timeout" (and exits with 1) when the screen never gets there. What the command prints goes to standard error.
#include <X11/Xlib.h>
#include <X11/Xutil.h>
#include <signal.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/wait.h>
#include <time.h>
#include <unistd.h>

typedef struct { int x, y, r, g, b; } Point;

static double now(void) {
  struct timespec t;
  clock_gettime(CLOCK_MONOTONIC, &t);
  return t.tv_sec + t.tv_nsec / 1e9;
}

static void colour(Display *display, Window root, int x, int y, int *r, int *g, int *b) {
  XImage *image = XGetImage(display, root, x, y, 1, 1, AllPlanes, ZPixmap);
  unsigned long pixel = image ? XGetPixel(image, 0, 0) : 0;
  if (image) XDestroyImage(image);
  *r = (pixel >> 16) & 255; *g = (pixel >> 8) & 255; *b = pixel & 255;
}

int main(int argc, char **argv) {
  Point points[64];
  int count = 0, sample = 0, anyLit = 0, command = 0;
  double timeout = 20;
  for (int i = 1; i < argc && !command; i++) {
    if (!strcmp(argv[i], "--sample")) sample = 1;
    else if (!strcmp(argv[i], "--any-lit")) anyLit = 1;
    else if (!strcmp(argv[i], "--timeout") && i + 1 < argc) timeout = atof(argv[++i]);
    else if (!strcmp(argv[i], "--")) command = i + 1;
    else if (count < 64) {
      Point *p = &points[count++];
      p->r = p->g = p->b = 0;
      if (sscanf(argv[i], "%d,%d:%d,%d,%d", &p->x, &p->y, &p->r, &p->g, &p->b) < 2) {
        fprintf(stderr, "bad point %s\n", argv[i]);
        return 2;
      }
    }
  }
  Display *display = XOpenDisplay(NULL);
  if (!display) { fprintf(stderr, "no display\n"); return 2; }
  Window root = DefaultRootWindow(display);
  if (sample) {
    for (int i = 0; i < count; i++) {
      int r, g, b;
      colour(display, root, points[i].x, points[i].y, &r, &g, &b);
      printf("%d,%d:%d,%d,%d\n", points[i].x, points[i].y, r, g, b);
    }
    return 0;
  }
  if (!command || command >= argc) { fprintf(stderr, "no command\n"); return 2; }

  double start = now();
  pid_t child = fork();
  if (child == 0) {
    setpgid(0, 0);
    dup2(2, 1); // only the figure goes to standard output
    execvp(argv[command], &argv[command]);
    _exit(127);
  }
  int reached = 0;
  while (!reached && now() - start < timeout) {
    reached = !anyLit;
    for (int i = 0; i < count; i++) {
      int r, g, b;
      colour(display, root, points[i].x, points[i].y, &r, &g, &b);
      int lit = r + g + b > 90;
      int near = abs(r - points[i].r) <= 40 && abs(g - points[i].g) <= 40 && abs(b - points[i].b) <= 40;
      if (anyLit && lit) { reached = 1; break; }
      if (!anyLit && !near) { reached = 0; break; }
    }
    if (!reached) usleep(2000);
  }
  double elapsed = now() - start;
  if (reached) printf("%.3f\n", elapsed); else printf("timeout\n");
  fflush(stdout);
  kill(-child, SIGTERM);
  for (int i = 0; i < 300 && waitpid(child, NULL, WNOHANG) == 0; i++) usleep(10000);
  kill(-child, SIGKILL);
  waitpid(child, NULL, 0);
  return reached ? 0 : 1;
}
