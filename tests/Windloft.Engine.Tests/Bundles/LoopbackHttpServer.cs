/*
 * Answers HTTP requests from tables that tests fill in, without needing a real web server. The
 * constructor starts listening and launches a background loop, which hands each accepted
 * connection to its own task; that task reads one request, counts it, waits for the set delay and
 * replies. Test thread and answering tasks share the tables, hence the concurrent dictionaries.
 * Dispose cancels the token that the loop and the pending answers wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Windloft.Engine.Tests.Bundles;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 with a free port: serves fixed files, counts requests, can be slow.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, int> _requests = new();
    private readonly ConcurrentDictionary<string, string> _redirects = new();

    public LoopbackHttpServer()
    {
        _listener.Start();
        // The chosen port is known only after Start, so the address cannot be built earlier.
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>How long the server waits before answering.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>
    /// Paths are keys without a leading slash, as in "Android/level", and a later call for the same
    /// path replaces the content.
    /// </summary>
    public void Serve(string path, byte[] bytes) => _files[path] = bytes;

    /// <summary>Answers the path with a redirect to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location) => _redirects[path] = location;

    public int RequestsFor(string path) => _requests.TryGetValue(path, out var count) ? count : 0;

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

            // Not awaited, so a delayed answer does not hold up the next connection.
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
                // Skips the request headers up to the blank line that ends them; a closed
                // connection yields null and ends the loop too.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }

                // The request line "GET /Android/level HTTP/1.1" has its target as the second
                // word, which becomes the key "Android/level".
                var path = Uri.UnescapeDataString(requestLine.Split(' ')[1].TrimStart('/'));
                // Counted before the delay and whatever the outcome, so timed-out, missing and
                // redirected requests are included.
                _requests.AddOrUpdate(path, 1, static (_, n) => n + 1);
                await Task.Delay(Delay, _stop.Token);
                var found = _files.TryGetValue(path, out var body);
                body ??= [];
                var status = found ? "200 OK" : "404 Not Found";
                // A redirect wins over a file served at the same path. The Location header rides
                // along in the status text, since the line break after "302 Found" starts a new
                // header line.
                if (_redirects.TryGetValue(path, out var location))
                {
                    status = $"302 Found\r\nLocation: {location}";
                }

                // Content-Length lets the client know where the body ends; an unknown path gets a
                // 404 with length 0.
                var head = $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
            {
            }
        }
    }
}
