/*
 * Checks the decoding of the sprite atlas ahead of the window, once for its result and once for
 * its failure. The first test compares the native decoder's pixels with those of StbImageSharp on
 * the shipped picture. The second hands the background decode a truncated copy before a GameRun is
 * built, then checks that the start-up logs one error and the menu still responds.
 */
using Quimbrel.Engine.Sdl;
using Quimbrel.Models;
using Quimbrel.Screens.Menus;
using StbImageSharp;

namespace Quimbrel.Tests.Shell;

/// <summary>The start-up's work done on worker threads while the window opens: the atlas decoded natively.</summary>
public sealed class StartupAheadOfWindowTests
{
    private static string ShippedAtlasPng => Path.Combine(Resources.Root, "UI", "atlas.png");

    [Fact]
    public void SdlsPngLoaderGivesTheShippedAtlasTheSamePixelsAsTheManagedDecoder()
    {
        using DecodedPicture picture = SdlPictureDecoder.Decode(ShippedAtlasPng);
        // The managed decoder is asked for RGBA explicitly, so both buffers have four bytes per
        // pixel and can be compared byte by byte.
        ImageResult managed = ImageResult.FromMemory(File.ReadAllBytes(ShippedAtlasPng), ColorComponents.RedGreenBlueAlpha);
        SpriteAtlas atlas = SpriteAtlas.Load(SpriteAtlas.DefaultResourcePath)!;
        Assert.Equal((atlas.Width, atlas.Height), (picture.Width, picture.Height));
        Assert.True(picture.Pixels.SequenceEqual(managed.Data), "RGBA bytes differ from the managed decoder's");
    }

    [Fact]
    public void AnAtlasThatCannotBeDecodedOnTheWorkerIsLoggedAndTheMenuStillOpensWithBlankPictures()
    {
        string broken = Path.Combine(Path.GetTempPath(), $"quimbrel-broken-{Guid.NewGuid():N}.png");
        byte[] png = File.ReadAllBytes(ShippedAtlasPng);
        File.WriteAllBytes(broken, png[..(png.Length / 3)]); // cut short in its image data
        try
        {
            // The decode is queued before the run is created, so the start-up picks up this
            // result. The callback ignores the path it is given and reads the broken file, which
            // makes the worker fail.
            SpriteAtlas.DecodeInBackground(SpriteAtlas.DefaultResourcePath, _ => SdlPictureDecoder.Decode(broken));
            using var run = new GameRun();
            run.Host.Step();

            UIMain menu = run.Screens.Get<UIMain>()!;
            Assert.True(menu.gameObject.activeInHierarchy);
            Assert.True(menu.BtnChuangGuan.gameObject.activeInHierarchy);
            // Single also fails on further errors, so the broken atlas must be reported once and
            // not once per picture.
            string error = Assert.Single(run.Host.Log.Messages(LogLevel.Error));
            Assert.StartsWith("sprite atlas UI/atlas: texture could not be decoded: ", error);
            Assert.EndsWith("its pictures are drawn blank", error);

            // The menu works: its first mode button opens the level list.
            run.Host.Tap(GameRun.PathOf("UIMain", UILayer.Normal, "Modes/BtnChuangGuan"));
            Assert.True(run.Screens.Get<UIDiffcultSelect>()?.gameObject.activeInHierarchy);
        }
        finally
        {
            File.Delete(broken);
        }
    }
}
