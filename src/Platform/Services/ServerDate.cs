namespace Islefall.Platform.Services;

/// <summary>The service's clock over <c>GET /v1/date</c>; without a service every request answers null.</summary>
public sealed class ServerDate : IServerDate
{
    private readonly ServicesClient? _client;
    private readonly FrameDispatcher _frames;

    /// <summary>A clock over <paramref name="client"/> (null: offline), answering through <paramref name="frames"/>.</summary>
    public ServerDate(ServicesClient? client, FrameDispatcher frames)
    {
        _client = client;
        _frames = frames;
    }

    /// <inheritdoc />
    public void RequestDate(Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (_client is null)
        {
            _frames.Post(() => done(null));
            return;
        }
        _frames.Run(async () =>
        {
            var reply = await _client.GetDateAsync();
            string? text = reply.Ok ? reply.Body.Trim() : null;
            // Only a line that starts with a date is passed on; anything else is as good as no answer.
            if (text is not null && (text.Length > 64 || text.IndexOf('/') < 1)) text = null;
            done(text);
        });
    }
}
