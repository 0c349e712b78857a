/*
 * Turns a configured address into a dictionary of parameter texts. The constructor parses the
 * address once and keeps any error, which FetchAsync throws on each call, so a bad address
 * surfaces at fetch time. FetchAsync picks file or HTTP; both read through the same size-capped
 * loop, and RemoteConfigFormat.Parse takes the bytes. Dispose releases the HTTP client, so it
 * belongs after the last fetch.
 */
using System.Net.Http.Headers;

namespace OffroadRally.Services.Backend;

/// <summary>
/// Reads the configuration document from its address: GET over http or https, or a read of an absolute
/// local file for a file: address. Nothing else is reached: no other scheme, no relative path, no shell.
/// Runs off the main thread; every failure comes back as an exception for the caller to turn into a status.
/// </summary>
internal sealed class RemoteConfigClient : IDisposable
{
    private readonly Uri? _uri;
    private readonly string? _addressError;
    private readonly int _maxBytes;
    private readonly HttpClient? _http;

    public RemoteConfigClient(string address, TimeSpan timeout, int maxBytes)
    {
        _maxBytes = maxBytes;
        // Only an http or https address gets a client; for a file or refused address _http stays
        // null, and FetchAsync never reaches GetAsync.
        if (RemoteConfigAddress.TryParse(address, out _uri, out _addressError) && !_uri!.IsFile)
        {
            _http = new HttpClient(new SocketsHttpHandler
            {
                ConnectTimeout = timeout,
                AllowAutoRedirect = true,
                MaxAutomaticRedirections = 3,
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            })
            {
                // HttpClient's own timeout is off and ConnectTimeout covers only connecting, so
                // the caller's token must bound the whole fetch, body included.
                Timeout = Timeout.InfiniteTimeSpan,
            };
        }
    }

    public async Task<Dictionary<string, string>> FetchAsync(CancellationToken cancellation)
    {
        if (_uri is null)
        {
            throw new InvalidOperationException(_addressError);
        }

        var bytes = _uri.IsFile ? await ReadFileAsync(_uri.LocalPath, cancellation).ConfigureAwait(false)
            : await GetAsync(_uri, cancellation).ConfigureAwait(false);
        return RemoteConfigFormat.Parse(bytes);
    }

    public void Dispose() => _http?.Dispose();

    private async Task<ReadOnlyMemory<byte>> GetAsync(Uri uri, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        // Completes once the headers are in, so the body streams through the size cap instead of
        // being buffered whole first.
        using var response = await _http!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}", null, response.StatusCode);
        }

        var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            return await ReadBoundedAsync(stream, cancellation).ConfigureAwait(false);
        }
    }

    private async Task<ReadOnlyMemory<byte>> ReadFileAsync(string path, CancellationToken cancellation)
    {
        // Sharing ReadWrite lets the file open while another process holds it for writing.
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        await using (stream.ConfigureAwait(false))
        {
            return await ReadBoundedAsync(stream, cancellation).ConfigureAwait(false);
        }
    }

    private async Task<ReadOnlyMemory<byte>> ReadBoundedAsync(Stream stream, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Checked before the write, so the buffer never passes the cap: with 1000 bytes
            // allowed, 1000 pass and 1001 throw.
            if (buffer.Length + read > _maxBytes)
            {
                throw new InvalidDataException($"the configuration is larger than {_maxBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        // The slice drops the array's unused tail, which would break JSON parsing; the array
        // outlives the disposed stream, so no copy is needed.
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }
}
