/* Preloaded into the game to make the display refuse the window's connection, as a busy virtual display
   does: the first X connection of a process (the game's own display check) goes through, later ones fail.
   With REFUSE_DISPLAY_ONCE set to a file name, only the first process refuses, and leaves that file behind. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <errno.h>
#include <fcntl.h>
#include <stdlib.h>
#include <string.h>
#include <sys/socket.h>
#include <sys/un.h>
#include <unistd.h>

static int connections = 0;
static int decided = 0, refusing = 1;

int connect(int fd, const struct sockaddr *addr, socklen_t len)
{
    static int (*real_connect)(int, const struct sockaddr *, socklen_t) = 0;
    if (!real_connect)
        real_connect = (int (*)(int, const struct sockaddr *, socklen_t))dlsym(RTLD_NEXT, "connect");

    if (addr && addr->sa_family == AF_UNIX) {
        const struct sockaddr_un *unix_addr = (const struct sockaddr_un *)addr;
        const char *path = unix_addr->sun_path[0] ? unix_addr->sun_path : unix_addr->sun_path + 1;
        if (strstr(path, ".X11-unix") && ++connections >= 2) {
            /* Decided once per process: the X library tries more than one address for one connection. */
            const char *once = getenv("REFUSE_DISPLAY_ONCE");
            if (!decided && once && *once) {
                int mark = open(once, O_CREAT | O_EXCL | O_WRONLY, 0600);
                refusing = mark >= 0;
                if (mark >= 0)
                    close(mark);
            }

            decided = 1;
            if (refusing) {
                errno = ECONNREFUSED;
                return -1;
            }
        }
    }

    return real_connect(fd, addr, len);
}
