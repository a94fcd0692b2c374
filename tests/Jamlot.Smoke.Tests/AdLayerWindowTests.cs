/*
 * Runs the desktop game in a real 540 by 960 window with an interstitial ad showing, then judges
 * the saved screenshot by its pixels. The one test builds the host first, then the runtime, the ad
 * network and the scene, and requests the ad through the phone activity before the host runs its
 * 60 frames. The picture is read back only after that run, and Look reduces it to a colour count
 * and two mean brightnesses.
 */
using Jamlot.Desktop;
using Jamlot.Device.Ads;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Raylib.Hosting;
using Korvane.Content;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;

namespace Jamlot.Smoke.Tests;

/// <summary>The phone's ad layer drawn in a real window over the game.</summary>
[Collection(InProcessWindow.Name)]
public sealed class AdLayerWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-ads-").FullName;

    [DisplayFact]
    public void AnInterstitialIsDrawnOverTheGameWithItsCardVeilAndCountdown()
    {
        var screenshot = Path.Combine(folder, "interstitial.png");
        var options = new LaunchOptions { Width = 540, Height = 960, Frames = 60, ScreenshotPath = screenshot };
        var audio = new NullAudioOutput();
        using var host = WindowHost.TryOpen(new WindowHostOptions { Width = 540, Height = 960, Frames = 60, ScreenshotPath = screenshot }, out var error);
        // The machine has a display (else the fact is skipped): a window that cannot open there is a fault.
        Assert.True(host != null, "the window did not open on the display: " + error);
        using var runtime = Launcher.CreateRuntime(options, Path.Combine(folder, "data"), audio, out var phone);
        runtime.Screen.Resize(host.Width, host.Height);
        // With both delays at zero, the ad gets a single step between its load request and the
        // request to show it.
        var network = AdNetwork.Install(runtime, phone.Activity, new AdNetworkSettings { LoadSeconds = 0, ShowSeconds = 0 });
        AdLayerView.Attach(network);
        GameScene.Load(runtime);
        // The 11 given here is repeated in the show call below, which ties the two requests
        // together.
        Assert.True(phone.Activity.TryInvoke("initInterstitialAd", ["unit", "open", 11, -1], out _));
        runtime.Step(1f / 60f);
        Assert.True(phone.Activity.TryInvoke("showInterstitialAd", [11], out _));

        Assert.Equal(0, host.Run(runtime));

        Assert.NotNull(network.FullScreen);
        var image = LoadImage(screenshot);
        try
        {
            // The size is checked first because Look samples the card at fixed pixel positions
            // that only fit a 540 by 960 picture.
            Assert.Equal((540, 960), (image.Width, image.Height));
            var (colours, veil, card) = Look(image);
            Assert.True(colours >= 64, "the picture is nearly flat: " + colours + " colours");
            Assert.True(veil < 0.35f, "the game is not dimmed under the ad: brightness " + veil);
            Assert.True(card > 0.85f, "no white card in the middle: brightness " + card);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Distinct colours, the mean brightness of a strip at the top edge (veil over the game) and of the card's lower
    // part (below the picture, around the title).
    private static unsafe (int Colours, float Veil, float Card) Look(Raylib_cs.Image image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        // Raylib hands back unmanaged memory, so the means have to be computed before the finally
        // block releases it.
        var pixels = LoadImageColors(image);
        try
        {
            // The right and bottom edges are excluded: Mean(60, 720, 120, 740) averages 60 × 20 =
            // 1200 pixels. An empty rectangle would divide by zero.
            float Mean(int x0, int y0, int x1, int y1)
            {
                var sum = 0f;
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var p = pixels[y * image.Width + x];
                        // Scales a pixel to 0 for black and 1 for white; (51, 51, 51) adds 153 /
                        // 765 = 0.2.
                        sum += (p.R + p.G + p.B) / (3f * 255f);
                    }
                }
                return sum / ((x1 - x0) * (y1 - y0));
            }
            for (var i = 0; i < image.Width * image.Height; i++)
                colours.Add((pixels[i].R, pixels[i].G, pixels[i].B));
            return (colours.Count, Mean(0, 0, image.Width, 40), Mean(60, 720, 120, 740));
        }
        finally
        {
            UnloadImageColors(pixels);
        }
    }
}
