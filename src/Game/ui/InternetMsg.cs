using System.Collections;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// A picture downloaded when the object starts and shown in <see cref="image"/>. The picture stays hidden
/// when the download fails; the reason goes to the log.
/// </summary>
public class InternetMsg : MonoBehaviour
{
    /// <summary>Where the picture is shown.</summary>
    public Image? image;
    /// <summary>Address of the picture (https).</summary>
    public string url = "";

    private CancellationTokenSource? _cancel;

    /// <summary>The download in flight or finished, for tests.</summary>
    internal Task<WebPictureResult>? Download { get; private set; }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (image != null) image.GameObject.SetActive(false);
        _cancel = new CancellationTokenSource();
        Download = WebPicture.FetchAsync(url, _cancel.Token);
        StartCoroutine(Show(Download));
    }

    private IEnumerator Show(Task<WebPictureResult> download)
    {
        yield return new WaitUntil(() => download.IsCompleted);
        var result = download.Result;
        if (result.Texture is null)
        {
            Log.Error($"Web picture {url}: {result.Error}");
            yield break;
        }
        if (image == null) yield break;
        image.Sprite = Sprite.Create(result.Texture, name: "WebPicture");
        image.PreserveAspect = true;
        image.GameObject.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        _cancel?.Cancel();
        _cancel?.Dispose();
        _cancel = null;
    }
}
