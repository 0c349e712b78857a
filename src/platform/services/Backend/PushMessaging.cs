using System.Buffers.Text;
using System.Security.Cryptography;
using OffroadRally.Engine.Threading;

namespace OffroadRally.Services.Backend;

/// <summary>
/// Push messaging of the desktop build. There is no push server: the token is 32 random bytes made
/// once per run and kept in memory only (nothing could use a stored one, and an unstored token can
/// leak into no file). Messages arrive only through <see cref="DeliverMessage"/>, which a developer
/// tool or a test calls. Events are raised on the main thread through the given poster.
/// </summary>
public sealed class PushMessaging : IPushMessaging
{
    private readonly Action<Action> _postToMainThread;
    private readonly Lazy<PushToken> _token = new(NewToken);
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;

    public PushMessaging(MainThreadQueue mainThread)
        : this(RemoteConfig.Poster(mainThread))
    {
    }

    public PushMessaging(Action<Action> postToMainThread)
    {
        ArgumentNullException.ThrowIfNull(postToMainThread);
        _postToMainThread = postToMainThread;
    }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }

            _tokenReceived += value;
            var token = _token.Value;
            _postToMainThread(() =>
            {
                // Only a handler still subscribed when the token is handed out hears of it.
                if (_tokenReceived?.GetInvocationList().Contains(value) == true)
                {
                    value(this, new TokenReceivedEventArgs(token));
                }
            });
        }

        remove => _tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>When set, <see cref="RequestPermissionAsync"/> fails with this error (to try the failure path).</summary>
    public Exception? PermissionRequestError { get; set; }

    /// <summary>The desktop grants notifications without asking, unless <see cref="PermissionRequestError"/> is set.</summary>
    public Task RequestPermissionAsync() =>
        PermissionRequestError is { } error ? Task.FromException(error) : Task.CompletedTask;

    /// <summary>Delivers a message as if the push service had sent it; callable from any thread.</summary>
    public void DeliverMessage(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _postToMainThread(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(message)));
    }

    private static PushToken NewToken() => new(Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32)));
}
