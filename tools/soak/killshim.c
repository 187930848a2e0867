// LD_PRELOAD shim for the save soak: counts the renames that put a new prefs.json in place, copies each
// saved state to $SNAPSHOT_DIR, and kills the process with SIGKILL at save $KILL_AT_SAVE, just before
// ($KILL_WHEN=before) or just after (after) the rename.
#define _GNU_SOURCE
#include <dlfcn.h>
#include <signal.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <unistd.h>

static int saves;

static int ends_with(const char *s, const char *suffix)
{
    size_t n = strlen(s), m = strlen(suffix);
    return n >= m && strcmp(s + n - m, suffix) == 0;
}

static void snapshot(const char *path)
{
    const char *dir = getenv("SNAPSHOT_DIR");
    if (!dir)
        return;
    char out[4096];
    snprintf(out, sizeof out, "%s/%05d.json", dir, saves);
    FILE *from = fopen(path, "rb"), *to = fopen(out, "wb");
    char buffer[65536];
    size_t n;
    while (from && to && (n = fread(buffer, 1, sizeof buffer, from)) > 0)
        fwrite(buffer, 1, n, to);
    if (from)
        fclose(from);
    if (to)
        fclose(to);
}

int rename(const char *old, const char *new)
{
    static int (*real)(const char *, const char *);
    if (!real)
        real = (int (*)(const char *, const char *))dlsym(RTLD_NEXT, "rename");
    if (!ends_with(new, "/prefs.json"))
        return real(old, new);

    saves++;
    const char *at = getenv("KILL_AT_SAVE");
    const char *when = getenv("KILL_WHEN");
    int kill_here = at && atoi(at) == saves;
    if (kill_here && when && strcmp(when, "before") == 0)
        kill(getpid(), SIGKILL);
    int result = real(old, new);
    if (result == 0)
        snapshot(new);
    if (kill_here)
        kill(getpid(), SIGKILL);
    return result;
}
