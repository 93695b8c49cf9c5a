/*
 * Serves an advert list and pictures over loopback HTTP and runs the advert loader against them,
 * one scene start at a time. The constructor starts the listener and leaves Serve answering in the
 * background, while SceneStart builds a new engine, points it at that server and steps it until
 * the loader finishes. Which adverts were seen lives in the player prefs, which carry over from
 * one scene start to the next.
 */
using System.Net;
using System.Text;
using Islefall.Game.Online;
using Islefall.Game.Tests.Menu;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Online;

/// <summary>The advert list and its pictures from a small web server of the test's own on 127.0.0.1.</summary>
[Collection("WebPicture")]
public sealed class MyadLoaderTests : IDisposable
{
    private readonly TempProfile _profile = new("islefall-myad");
    private readonly HttpListener _server = new();
    private readonly string _base;
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public MyadLoaderTests()
    {
        Log.ToStderr = false;
        // A free port: bind, note it, let go, and listen there.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        _ = Serve();
    }

    /// <summary>
    /// Built anew for each request from _base. The first line is not JSON, so the loader has to
    /// skip it and read on.
    /// </summary>
    private string List => string.Join("\n",
        "not a record",
        $"{{\"url\":\"{_base}Ads/Old.png\",\"name\":\"Old\"}}",
        $"{{\"url\":\"{_base}Ads/Missing.png\",\"name\":\"Missing\"}}",
        $"{{\"url\":\"{_base}Ads/Fresh.png\",\"name\":\"Fresh\"}}",
        "") ;

    private async Task Serve()
    {
        var png = TestPng.Make(4, 4, 6, TestPng.Rgba);
        // The counter starts at 0 and is raised before the test, so at most 49 requests are taken.
        // A loader that kept asking would stop getting answers.
        while (!_stop.IsCancellationRequested && Interlocked.Increment(ref _requests) < 50)
        {
            HttpListenerContext ctx;
            // Closing the listener makes a pending wait throw, which ends the loop; the stop token
            // is looked at only between requests.
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception) { return; }
            var path = ctx.Request.Url!.AbsolutePath;
            byte[] body = path switch
            {
                "/Ads/MyAds.txt" => Encoding.UTF8.GetBytes(List),
                "/Ads/Fresh.png" or "/Ads/Old.png" => png,
                _ => Array.Empty<byte>(),
            };
            // Missing.png falls to the empty default body and so becomes a 404: an advert in the
            // list without a picture.
            ctx.Response.StatusCode = body.Length == 0 ? 404 : 200;
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _server.Close();
        Engine.ClearCurrent();
        _profile.Dispose();
    }

    // One scene start: the loader runs to its end on the engine clock (the downloads themselves are real, on loopback).
    private (MyadLoader Loader, Image Image) SceneStart()
    {
        var engine = new Engine();
        engine.State<OnlineServices>().BaseUrl = new Uri(_base);
        var canvas = UiFactory.CreateCanvas("C");
        var image = UiFactory.CreateImage(canvas.Transform, name: "Promo");
        image.GameObject.SetActive(false);
        var loader = new GameObject("Loader", canvas.Transform).AddComponent<MyadLoader>();
        loader.image = image;
        for (int i = 0; i < 4000 && !loader.Finished; i++)
        {
            engine.Step(0.05f);
            // Engine steps cost almost no real time, so without this sleep the 4000 steps could
            // run out before the downloads arrive.
            if (Time.RealtimeSinceStartup > 5f) Thread.Sleep(2);
        }
        Assert.True(loader.Finished);
        return (loader, image);
    }

    [Fact]
    public void The_first_unseen_advert_with_a_picture_is_shown_once_and_marked()
    {
        // The key is "MyAd" plus the advert's name; 1 means already shown, so Old is passed over
        // although its picture exists.
        PlayerPrefs.SetInt("MyAdOld", 1);
        var (loader, image) = SceneStart();
        Assert.Equal("Fresh", loader.Shown);
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("MyAdFresh"));
        // A failed picture leaves no mark, so that advert stays eligible at a later start.
        Assert.Equal(0, PlayerPrefs.GetInt("MyAdMissing"));
        // The catalogue keeps list order and includes seen and pictureless adverts; only the line
        // that is no record is absent.
        Assert.Equal(new[] { "Old", "Missing", "Fresh" }, HouseAdvertCatalogue.Current.Adverts.Select(a => a.Name).ToArray());

        // The next scene start finds nothing new: "Missing" still has no picture.
        var (again, image2) = SceneStart();
        Assert.Null(again.Shown);
        Assert.False(image2.GameObject.ActiveSelf);
    }
}
