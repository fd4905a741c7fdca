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
    private static readonly HttpClient s_client = new() { Timeout = Timeout.InfiniteTimeSpan };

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

    /// <summary>Starts a GET of <paramref name="url"/>; the operation fails when no full answer came within <paramref name="timeout"/>.</summary>
    public static AsyncOperation<byte[]> Send(string url, TimeSpan timeout) =>
        AsyncOperation<byte[]>.RunAsync(operation => GetAsync(url, timeout, operation));

    internal static async Task<byte[]> GetAsync(string url, TimeSpan timeout, AsyncOperation? progress)
    {
        var uri = CheckLocation(url, out var refusal) ?? throw new WebRequestException(refusal!);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                throw new WebRequestException($"GET {url} answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            }

            var length = response.Content.Headers.ContentLength;
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            using var buffer = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (length is > 0)
                {
                    progress?.ReportProgress((float)buffer.Length / length.Value);
                }
            }

            return buffer.ToArray();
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
}
