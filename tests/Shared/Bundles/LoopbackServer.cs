/*
 * Answers HTTP requests on the loopback address from memory or a folder, so that downloads can be
 * tested with chosen faults. The constructor starts an accept loop, which hands each connection to
 * its own task; that task reads one request, records it, then sends one response and closes. Paths
 * are matched in one form throughout: unescaped and without the leading slash. Request counts and
 * remaining failures change under one lock, because answers run at the same time. Disposing
 * cancels the token that the loop and the answers wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Windloft.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port. It serves files handed to it and, when given a folder, the
/// files of that folder; it counts the requests per path, and can be told to answer late, fail, stall or tamper
/// with given paths.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, known only once the listener has started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _requests = [];
    private readonly ConcurrentDictionary<string, string> _redirects = new();

    public LoopbackServer(string? root = null)
    {
        Root = root;
        _listener.Start();
        // Read after Start, since before it the endpoint still holds port 0.
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The folder served, if any; files handed to <see cref="Serve"/> come first.</summary>
    public string? Root { get; }

    public string Url { get; }

    /// <summary>How long the server waits before answering.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Paths answered with 500 this many more times.</summary>
    public Dictionary<string, int> FailTimes { get; } = [];

    /// <summary>Paths never answered.</summary>
    public HashSet<string> Stall { get; } = [];

    /// <summary>Paths whose last byte is altered on the way.</summary>
    public HashSet<string> Tamper { get; } = [];

    public void Serve(string path, byte[] bytes) => _files[path] = bytes;

    /// <summary>Answers the path with a redirect to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location) => _redirects[path] = location;

    /// <summary>
    /// Counts requests as they are recorded, before any delay, so failed and stalled ones are
    /// included; a path not yet requested gives 0.
    /// </summary>
    public int RequestsFor(string path)
    {
        lock (_gate)
        {
            return _requests.GetValueOrDefault(path);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Not awaited, so a stalled or delayed answer does not hold up the next connection.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                var requestLine = await reader.ReadLineAsync(_stop.Token) ?? "";
                // Reads past the headers to the blank line that ends them; a closed connection
                // gives null and ends the loop too.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }

                var parts = requestLine.Split(' ');
                // A request for "/a%20b.txt" becomes "a b.txt"; a query string, if sent, stays
                // part of the path.
                var path = parts.Length > 1 ? Uri.UnescapeDataString(parts[1].TrimStart('/')) : "";
                var (fail, stall, tamper) = Record(path);
                if (stall)
                {
                    // Holds the connection open without a reply until Dispose cancels the token.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }

                await Task.Delay(Delay, _stop.Token);
                var body = fail ? null : Find(path);
                if (body is not null && tamper)
                {
                    // The copy keeps the array in _files intact; flipping that one in place would
                    // restore the byte on the second request.
                    body = (byte[])body.Clone();
                    body[^1] ^= 0xFF;
                }

                var status = body is not null ? "200 OK" : fail ? "500 Internal Server Error" : "404 Not Found";
                if (_redirects.TryGetValue(path, out var location))
                {
                    // A redirect replaces whichever status was chosen, and the Location header
                    // rides along in the same string.
                    status = $"302 Found\r\nLocation: {location}";
                }

                body ??= [];
                var head = $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    private (bool Fail, bool Stall, bool Tamper) Record(string path)
    {
        lock (_gate)
        {
            // With FailTimes at 2, the first two requests get 500 and leave 1, then 0; the third
            // is answered normally.
            _requests[path] = _requests.GetValueOrDefault(path) + 1;
            var fail = FailTimes.TryGetValue(path, out var times) && times > 0;
            if (fail)
            {
                FailTimes[path] = times - 1;
            }

            return (fail, Stall.Contains(path), Tamper.Contains(path));
        }
    }

    private byte[]? Find(string path)
    {
        if (_files.TryGetValue(path, out var bytes))
        {
            return bytes;
        }

        // A path with a ".." segment finds nothing and gets 404, so it cannot climb out of Root.
        if (Root is null || path.Split('/').Contains(".."))
        {
            return null;
        }

        var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}
