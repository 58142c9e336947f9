/*
 * Fetches a configuration document over HTTP and returns it as UTF-8 text, throwing on a
 * non-success status or an oversized body. The constructor fixes the address and client. ReadAsync
 * then streams the body in chunks, so the size limit holds while data arrives.
 */
using System.Text;

namespace PrankHouse.Platform.Services;

/// <summary>A remote configuration document fetched from an http or https address.</summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource
{
    // One client for the process; the fetch's own token carries the time-out.
    private static readonly HttpClient SharedClient = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly HttpClient client;

    public Uri Address { get; }

    public HttpRemoteConfigSource(Uri address, HttpClient? client = null)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("Only http and https addresses are accepted.", nameof(address));
        Address = address;
        this.client = client ?? SharedClient;
    }

    /// <summary>
    /// Leaves out the query and fragment, so values carried there stay out of log lines.
    /// </summary>
    public string Description => "address " + Address.GetLeftPart(UriPartial.Path);

    public async Task<string> ReadAsync(CancellationToken cancellationToken)
    {
        // Completes once the headers are in; the default would buffer the body before the size
        // checks below could run.
        using var response = await client.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"The server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
        // ContentLength is null when the length is not known; the comparison is then false and the
        // loop below enforces the limit.
        if (response.Content.Headers.ContentLength > RemoteConfigSources.MaxDocumentBytes)
            throw new InvalidDataException($"The remote configuration document is larger than {RemoteConfigSources.MaxDocumentBytes} bytes.");
        await using var stream = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // Checked after each chunk, so the buffer passes the limit by at most 16384 bytes.
            if (buffer.Length > RemoteConfigSources.MaxDocumentBytes)
                throw new InvalidDataException($"The remote configuration document is larger than {RemoteConfigSources.MaxDocumentBytes} bytes.");
        }
        // GetBuffer avoids a copy but can be longer than the data, hence the explicit length.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
