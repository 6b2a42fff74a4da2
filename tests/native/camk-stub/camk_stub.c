/*
 * Stand-in for the native library "CAMK": the same four exports and callback record, so the client's binding is
 * exercised through the real calling convention. It relays to a loopback TCP peer named by the environment variable
 * CAMK_STUB_PEER ("127.0.0.1:PORT") in frames of one kind byte, a 32-bit big-endian length and the bytes, and it
 * makes its callbacks from a thread of its own. Counters let the tests see which calls reached it.
 *
 * Kinds, peer to library: 1 text, 2 binary, 3 user state (login byte, then the user id),
 * 4 a text callback with a null pointer, 5 a binary callback with a bad size (a byte: 1 with a real buffer,
 * 0 with a null pointer; then a 32-bit big-endian size). Library to peer: 1 text, 2 binary.
 */
#include <stdint.h>
#include <stdlib.h>
#include <string.h>

#ifdef _WIN32
#include <winsock2.h>
#include <ws2tcpip.h>
#include <windows.h>
#define CAMK_EXPORT __declspec(dllexport)
typedef SOCKET camk_socket;
#define CAMK_NO_SOCKET INVALID_SOCKET
#else
#include <arpa/inet.h>
#include <netinet/in.h>
#include <netinet/tcp.h>
#include <pthread.h>
#include <sys/socket.h>
#include <unistd.h>
#define CAMK_EXPORT __attribute__((visibility("default")))
typedef int camk_socket;
#define CAMK_NO_SOCKET (-1)
#endif

typedef void (*CAMKOnUserState)(const char *user_id, int32_t login);
typedef void (*CAMKBinaryFunc)(const void *data, int32_t size);
typedef void (*CAMKStringFunc)(const char *data);

typedef struct {
    CAMKOnUserState on_user_state;
    CAMKBinaryFunc on_bin_msg_;
    CAMKStringFunc on_str_msg_;
} CamkCallBacks;

enum { COUNT_INIT, COUNT_STR, COUNT_BIN, COUNT_UNINIT, COUNT_CALLBACKS, COUNT_INIT_POINTERS, COUNT_KINDS };

static volatile int32_t counts[COUNT_KINDS];
static CamkCallBacks callbacks;
static camk_socket peer = CAMK_NO_SOCKET;
static volatile int running;
#ifdef _WIN32
static HANDLE reader;
static CRITICAL_SECTION send_lock;
static int send_lock_ready;
#define LOCK() EnterCriticalSection(&send_lock)
#define UNLOCK() LeaveCriticalSection(&send_lock)
#else
static pthread_t reader;
static pthread_mutex_t send_lock = PTHREAD_MUTEX_INITIALIZER;
#define LOCK() pthread_mutex_lock(&send_lock)
#define UNLOCK() pthread_mutex_unlock(&send_lock)
#endif
static int reader_started;

static void count(int which) {
#ifdef _WIN32
    InterlockedIncrement((volatile LONG *)&counts[which]);
#else
    __sync_fetch_and_add(&counts[which], 1);
#endif
}

static void close_socket(camk_socket s) {
#ifdef _WIN32
    closesocket(s);
#else
    close(s);
#endif
}

static int read_exactly(camk_socket s, unsigned char *buffer, uint32_t length) {
    uint32_t done = 0;
    while (done < length) {
        int n = (int)recv(s, (char *)buffer + done, (int)(length - done), 0);
        if (n <= 0) return 0;
        done += (uint32_t)n;
    }
    return 1;
}

static int write_exactly(camk_socket s, const unsigned char *buffer, uint32_t length) {
    uint32_t done = 0;
    while (done < length) {
        int n = (int)send(s, (const char *)buffer + done, (int)(length - done), 0);
        if (n <= 0) return 0;
        done += (uint32_t)n;
    }
    return 1;
}

static uint32_t big_endian(const unsigned char *b) {
    return ((uint32_t)b[0] << 24) | ((uint32_t)b[1] << 16) | ((uint32_t)b[2] << 8) | (uint32_t)b[3];
}

static int send_frame(unsigned char kind, const void *data, uint32_t length) {
    unsigned char head[5];
    int ok;
    head[0] = kind;
    head[1] = (unsigned char)(length >> 24);
    head[2] = (unsigned char)(length >> 16);
    head[3] = (unsigned char)(length >> 8);
    head[4] = (unsigned char)length;
    LOCK();
    ok = peer != CAMK_NO_SOCKET && write_exactly(peer, head, 5) && (length == 0 || write_exactly(peer, data, length));
    UNLOCK();
    return ok;
}

/* The peer's frames become callbacks, made on this thread as the real library makes them on its own. */
#ifdef _WIN32
static DWORD WINAPI read_peer(LPVOID unused)
#else
static void *read_peer(void *unused)
#endif
{
    unsigned char head[5];
    (void)unused;
    while (running && read_exactly(peer, head, 5)) {
        uint32_t length = big_endian(head + 1);
        /* One NUL past the payload, so a text is terminated; capped as the peer is our own test. */
        unsigned char *payload;
        if (length > 64u * 1024u * 1024u) break;
        payload = (unsigned char *)malloc((size_t)length + 1);
        if (payload == NULL || !read_exactly(peer, payload, length)) {
            free(payload);
            break;
        }
        payload[length] = 0;
        switch (head[0]) {
        case 1:
            callbacks.on_str_msg_((const char *)payload);
            break;
        case 2:
            callbacks.on_bin_msg_(payload, (int32_t)length);
            break;
        case 3:
            if (length >= 1) callbacks.on_user_state((const char *)payload + 1, payload[0] != 0);
            break;
        case 4:
            callbacks.on_str_msg_(NULL);
            break;
        case 5:
            if (length >= 5) callbacks.on_bin_msg_(payload[0] ? (const void *)payload : NULL, (int32_t)big_endian(payload + 1));
            break;
        default:
            break;
        }
        count(COUNT_CALLBACKS);
        free(payload);
    }
    return 0;
}

static camk_socket connect_peer(void) {
    char host[64];
    const char *colon;
    struct sockaddr_in address;
    camk_socket s;
    int on = 1;
#ifdef _WIN32
    /* The process's own environment, which a host sets at run time, not the C runtime's copy made at start. */
    char named[128];
    const char *where = GetEnvironmentVariableA("CAMK_STUB_PEER", named, sizeof named) - 1 < sizeof named - 1 ? named : NULL;
#else
    const char *where = getenv("CAMK_STUB_PEER");
#endif
    if (where == NULL || (colon = strrchr(where, ':')) == NULL || (size_t)(colon - where) >= sizeof host) return CAMK_NO_SOCKET;
    memcpy(host, where, (size_t)(colon - where));
    host[colon - where] = 0;
    memset(&address, 0, sizeof address);
    address.sin_family = AF_INET;
    address.sin_port = htons((unsigned short)atoi(colon + 1));
    /* Loopback only: the stub never reaches another machine. */
    if (inet_pton(AF_INET, host, &address.sin_addr) != 1 || (ntohl(address.sin_addr.s_addr) >> 24) != 127) return CAMK_NO_SOCKET;
    s = socket(AF_INET, SOCK_STREAM, 0);
    if (s == CAMK_NO_SOCKET) return CAMK_NO_SOCKET;
    setsockopt(s, IPPROTO_TCP, TCP_NODELAY, (const char *)&on, sizeof on);
    if (connect(s, (struct sockaddr *)&address, sizeof address) != 0) {
        close_socket(s);
        return CAMK_NO_SOCKET;
    }
    return s;
}

CAMK_EXPORT int32_t InitCamk(CamkCallBacks given) {
    count(COUNT_INIT);
    counts[COUNT_INIT_POINTERS] = (given.on_user_state != NULL) + (given.on_bin_msg_ != NULL) + (given.on_str_msg_ != NULL);
    if (given.on_user_state == NULL || given.on_bin_msg_ == NULL || given.on_str_msg_ == NULL || running) return 0;
#ifdef _WIN32
    {
        WSADATA wsa;
        if (!send_lock_ready) {
            InitializeCriticalSection(&send_lock);
            send_lock_ready = 1;
        }
        WSAStartup(MAKEWORD(2, 2), &wsa);
    }
#endif
    peer = connect_peer();
    if (peer == CAMK_NO_SOCKET) return 0;
    callbacks = given;
    running = 1;
#ifdef _WIN32
    reader = CreateThread(NULL, 0, read_peer, NULL, 0, NULL);
    reader_started = reader != NULL;
#else
    reader_started = pthread_create(&reader, NULL, read_peer, NULL) == 0;
#endif
    if (!reader_started) {
        running = 0;
        close_socket(peer);
        peer = CAMK_NO_SOCKET;
        return 0;
    }
    return 1;
}

CAMK_EXPORT int32_t SendStrMsg(const char *text) {
    count(COUNT_STR);
    return text != NULL && send_frame(1, text, (uint32_t)strlen(text));
}

CAMK_EXPORT int32_t SendBinMsg(const void *data, int32_t size) {
    count(COUNT_BIN);
    return data != NULL && size >= 0 && send_frame(2, data, (uint32_t)size);
}

CAMK_EXPORT void UnInitCamk(void) {
    count(COUNT_UNINIT);
    if (!running) return;
    running = 0;
    /* Shutting the socket down ends the reader's blocked receive; no callback follows the join. */
#ifdef _WIN32
    shutdown(peer, SD_BOTH);
    if (reader_started) {
        WaitForSingleObject(reader, INFINITE);
        CloseHandle(reader);
    }
#else
    shutdown(peer, SHUT_RDWR);
    if (reader_started) pthread_join(reader, NULL);
#endif
    reader_started = 0;
    LOCK();
    close_socket(peer);
    peer = CAMK_NO_SOCKET;
    UNLOCK();
}

/* Test side: how often each export was called, and how many callbacks were made. */
CAMK_EXPORT int32_t CamkStub_Count(int32_t which) {
    return which >= 0 && which < COUNT_KINDS ? counts[which] : -1;
}
