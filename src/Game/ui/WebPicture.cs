using Islefall.Platform.Rendering;

namespace Islefall.Game.UI;

/// <summary>The outcome of a picture download: a texture, or the reason there is none.</summary>
public sealed record WebPictureResult(Texture2D? Texture, string? Error);

/// <summary>
/// Downloads a PNG picture on a worker thread: https only (plain http to this computer aside), a time limit, a size cap on the bytes and on the
/// picture, so a web message can neither hang the menu nor fill the memory.
/// </summary>
public static class WebPicture
{
    /// <summary>Largest download in bytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;
    /// <summary>Largest picture side in pixels.</summary>
    public const int MaxSide = 2048;
    /// <summary>One engine's download settings.</summary>
    internal sealed class Settings
    {
        public TimeSpan Timeout = TimeSpan.FromSeconds(10);
        public HttpMessageHandler? Handler;
    }

    /// <summary>Time limit for the whole download (this engine's).</summary>
    public static TimeSpan Timeout { get => PerEngine<Settings>.Current.Timeout; set => PerEngine<Settings>.Current.Timeout = value; }

    /// <summary>The handler this engine's requests go through; tests put a local fake here. Null uses the system's.</summary>
    public static HttpMessageHandler? Handler { get => PerEngine<Settings>.Current.Handler; set => PerEngine<Settings>.Current.Handler = value; }

    /// <summary>Fetches and decodes the picture at <paramref name="url"/>; never throws.</summary>
    public static async Task<WebPictureResult> FetchAsync(string? url, CancellationToken cancel = default)
    {
        // Plain http only to this computer: the embedded service serves the house-advert pictures on loopback.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            return new WebPictureResult(null, $"picture address refused (https only, or this computer): '{url}'");
        // Read on the caller's thread, where its engine is: the download goes on elsewhere.
        var settings = PerEngine<Settings>.Current;
        var handler = settings.Handler;
        var limit = settings.Timeout;
        try
        {
            using var client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
            client.Timeout = limit;
            client.MaxResponseContentBufferSize = MaxBytes;
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(limit);
            using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode)
                return new WebPictureResult(null, $"HTTP {(int)resp.StatusCode} {resp.ReasonPhrase}");
            if (resp.Content.Headers.ContentLength is long declared && declared > MaxBytes)
                return new WebPictureResult(null, $"picture too large ({declared} bytes)");
            await using var body = await resp.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            while (true)
            {
                int n = await body.ReadAsync(chunk, timeout.Token).ConfigureAwait(false);
                if (n == 0) break;
                if (buffer.Length + n > MaxBytes) return new WebPictureResult(null, $"picture larger than {MaxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            var tex = PngDecoder.Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), MaxSide, out var error);
            return tex is null ? new WebPictureResult(null, "picture not readable: " + error) : new WebPictureResult(tex, null);
        }
        catch (OperationCanceledException)
        {
            return new WebPictureResult(null, cancel.IsCancellationRequested ? "download cancelled" : "download timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new WebPictureResult(null, e.Message);
        }
    }
}
