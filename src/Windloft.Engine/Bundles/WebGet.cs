using System.Net;

namespace Windloft.Engine;

/// <summary>A web request that failed: refused address, time-out, network error or an answer other than success.</summary>
public sealed class WebRequestException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Web GET requests for downloads. A download location must be an https address or an http address of this machine
/// (loopback); any other address is refused before anything is sent.
/// </summary>
public static class WebGet
{
    /// <summary>The largest answer taken when the caller names no size: far above any bundle of the game.</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    private const int MaxRedirects = 5;

    // Redirects are followed by hand, so every hop passes the same location check as the first address.
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The address as a URI, or null with the reason when it is not an allowed download location.</summary>
    public static Uri? CheckLocation(string url, out string? refusal)
    {
        refusal = null;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            if (string.Equals(uri.Scheme, "https", StringComparison.OrdinalIgnoreCase)
                || (string.Equals(uri.Scheme, "http", StringComparison.OrdinalIgnoreCase) && uri.IsLoopback))
            {
                return uri;
            }
        }

        refusal = $"Download location refused: '{url}' is neither an https address nor an http address of this machine.";
        return null;
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/>; the operation fails when no full answer came within
    /// <paramref name="timeout"/>, when a redirect leads to a refused location, or when the answer is larger than
    /// <paramref name="maxBytes"/>.
    /// </summary>
    public static AsyncOperation<byte[]> Send(string url, TimeSpan timeout, long maxBytes = DefaultMaxBytes) =>
        AsyncOperation<byte[]>.RunAsync(operation => GetAsync(url, timeout, operation, maxBytes));

    internal static async Task<byte[]> GetAsync(string url, TimeSpan timeout, AsyncOperation? progress, long maxBytes = DefaultMaxBytes)
    {
        // Written to a file as it arrives and read back at its final size: a buffer in memory grows by doubling, to
        // twice the limit and a copy for an answer that names no length.
        var temporary = Path.Combine(Path.GetTempPath(), $"windloft-get-{Guid.NewGuid():N}.part");
        await DownloadToFileAsync(url, temporary, timeout, progress, maxBytes).ConfigureAwait(false);
        try
        {
            return await File.ReadAllBytesAsync(temporary).ConfigureAwait(false);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>The same GET written into a file as it arrives, so a large answer never sits in memory.</summary>
    internal static async Task DownloadToFileAsync(string url, string path, TimeSpan timeout, AsyncOperation? progress, long maxBytes)
    {
        try
        {
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            await CopyAsync(url, timeout, progress, maxBytes, file).ConfigureAwait(false);
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }

    private static async Task CopyAsync(string url, TimeSpan timeout, AsyncOperation? progress, long maxBytes, Stream destination)
    {
        var uri = CheckLocation(url, out var refusal) ?? throw new WebRequestException(refusal!);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await FollowAsync(url, uri, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                throw new WebRequestException($"GET {url} answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            }

            var length = response.Content.Headers.ContentLength;
            if (length > maxBytes)
            {
                throw new WebRequestException($"GET {url} refused: the answer has {length} bytes, more than the {maxBytes} allowed.");
            }

            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var chunk = new byte[81920];
            var total = 0L;
            int read;
            while ((read = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > maxBytes)
                {
                    throw new WebRequestException($"GET {url} stopped: the answer grew past the {maxBytes} bytes allowed.");
                }

                await destination.WriteAsync(chunk.AsMemory(0, read), cancel.Token).ConfigureAwait(false);
                if (length is > 0)
                {
                    progress?.ReportProgress((float)total / length.Value);
                }
            }
        }
        catch (OperationCanceledException e) when (cancel.IsCancellationRequested)
        {
            throw new WebRequestException($"GET {url} timed out after {timeout.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s.", e);
        }
        catch (HttpRequestException e)
        {
            throw new WebRequestException($"GET {url} failed: {e.Message}", e);
        }
    }

    /// <summary>The first answer that is not a redirect; each hop's location is checked before it is asked.</summary>
    private static async Task<HttpResponseMessage> FollowAsync(string url, Uri uri, CancellationToken cancel)
    {
        for (var hop = 0; ; hop++)
        {
            var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if ((int)response.StatusCode is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
            {
                return response;
            }

            response.Dispose();
            if (hop == MaxRedirects)
            {
                throw new WebRequestException($"GET {url} refused: more than {MaxRedirects} redirects.");
            }

            var next = new Uri(uri, location);
            uri = CheckLocation(next.AbsoluteUri, out var refusal)
                ?? throw new WebRequestException($"GET {url} refused: it redirects to a location that is not allowed. {refusal}");
        }
    }
}
