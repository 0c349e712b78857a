/*
 * Gives the fetch tests an HTTP endpoint whose status and body can be switched between requests.
 * The constructor picks a free port, starts the listener and hands ServeAsync to a background
 * task, which answers requests one after another until Dispose closes the listener. Tests set Body
 * and Status from their own thread and read Requests to see how many fetches reached the network.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace OffroadRally.Tests.Services.Backend;

/// <summary>An HTTP server on 127.0.0.1 (ephemeral port) that answers every request with the current status and body.</summary>
internal sealed class LocalConfigServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    private int _requests;

    public LocalConfigServer(string body = """{"parameters":{}}""", int status = 200)
    {
        Body = body;
        Status = status;
        var port = FreePort();
        Address = $"http://127.0.0.1:{port}/config";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public string Address { get; }

    public string Body { get; set; }

    public int Status { get; set; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe is stopped before the
    /// number is returned, so the caller can bind it or use it as a port where the probe no longer
    /// listens.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The listener's last accept fails when it closes.
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Counted before the reply goes out, so a client that has received its answer finds
            // the request in Requests.
            Interlocked.Increment(ref _requests);
            var bytes = Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = Status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
