using System.Collections;
using System.Text;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Online;

/// <summary>
/// Our own cross-promotion: once per scene start, fetches the advert list "Ads/MyAds.txt" from the service and
/// shows the first advert the player has not seen yet in <see cref="image"/>, marking it seen ("MyAd" + name). Every
/// name on the list also joins the house adverts.
/// </summary>
public class MyadLoader : MonoBehaviour
{
    /// <summary>Path of the list below the service's address.</summary>
    public const string ListPath = "Ads/MyAds.txt";
    /// <summary>Prefix of the profile key that marks an advert seen.</summary>
    public const string SeenPrefix = "MyAd";

    /// <summary>The advert record being handled.</summary>
    public AdRecord? data;
    /// <summary>The picture element that shows the advert; its object is activated when a picture arrives.</summary>
    public Image? image;
    /// <summary>Seconds after the scene start before the list is fetched.</summary>
    public float StartDelay = 5f;
    /// <summary>Time limit of the list download.</summary>
    public TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The name of the advert shown this scene, once one is.</summary>
    public string? Shown { get; private set; }

    /// <summary>True once the routine ended (shown, nothing to show, or failed).</summary>
    public bool Finished { get; private set; }

    /// <inheritdoc/>
    protected override void Start() => StartCoroutine(ListRoutine());

    private IEnumerator ListRoutine()
    {
        yield return new WaitForSecondsRealtime(StartDelay);
        var baseUrl = Engine.Current.State<OnlineServices>().BaseUrl;
        if (baseUrl is null) { Finished = true; yield break; }
        var listUri = new Uri(baseUrl, ListPath);
        if (!AdList.IsPictureLink(listUri.AbsoluteUri))
        {
            Log.Warning($"advert list not fetched (https only, or this computer): {listUri}");
            Finished = true;
            yield break;
        }
        var fetch = FetchText(listUri, Timeout);
        while (!fetch.IsCompleted) yield return null;
        var (text, err) = fetch.Result;
        if (text is null)
        {
            Log.Warning("advert list: " + err);
            Finished = true;
            yield break;
        }
        var records = AdList.Parse(text, out int rejected);
        if (rejected > 0) Log.Warning($"advert list: {rejected} line(s) left out");
        foreach (var r in records) HouseAdvertCatalogue.Current.Add(r.name);
        foreach (var r in records)
        {
            data = r;
            if (PlayerPrefs.GetInt(SeenPrefix + r.name) != 0)
            {
                yield return new WaitForSecondsRealtime(1f);
                continue;
            }
            var pic = WebPicture.FetchAsync(r.url);
            while (!pic.IsCompleted) yield return null;
            if (pic.Result.Texture is { } tex)
            {
                var sprite = Sprite.Create(tex, name: SeenPrefix + r.name);
                HouseAdvertCatalogue.Current.Add(r.name, sprite);
                if (image != null)
                {
                    image.Sprite = sprite;
                    image.Enabled = true;
                    image.GameObject.SetActive(true);
                }
                PlayerPrefs.SetInt(SeenPrefix + r.name, 1);
                PlayerPrefs.Save();
                Shown = r.name;
                Finished = true;
                yield break;
            }
            Log.Warning($"advert picture {r.name}: {pic.Result.Error}");
            yield return new WaitForSecondsRealtime(1f);
        }
        Finished = true;
    }

    /// <summary>Downloads a text of at most <see cref="AdList.MaxBytes"/>; never throws.</summary>
    public static async Task<(string? Text, string? Error)> FetchText(Uri uri, TimeSpan timeout)
    {
        try
        {
            using var client = new HttpClient { Timeout = timeout };
            using var cts = new CancellationTokenSource(timeout);
            using var resp = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!resp.IsSuccessStatusCode) return (null, $"HTTP {(int)resp.StatusCode} {resp.ReasonPhrase}");
            if (resp.Content.Headers.ContentLength is long n && n > AdList.MaxBytes) return (null, $"list too large ({n} bytes)");
            await using var body = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            while (true)
            {
                int read = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (read == 0) break;
                if (buffer.Length + read > AdList.MaxBytes) return (null, $"list larger than {AdList.MaxBytes} bytes");
                buffer.Write(chunk, 0, read);
            }
            return (Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null);
        }
        catch (OperationCanceledException)
        {
            return (null, "download timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }
}
