/*
 * Runs ImageDownloader as a routine against the in-process server and checks its three outcomes:
 * one true completion with the picture cached, one false completion with nothing cached, or no
 * completion at all. Start creates the download and returns a list that fills only while the
 * caller runs the rig's frames. Scripted faults decide what the server sends for a path, and the
 * server's journal tells whether a request reached it.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Rendering;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Online;
using Lanesprint.Game.Ui;
using Lanesprint.ServerKit;

namespace Lanesprint.Game.Tests.Online;

/// <summary>Picture downloads from the game server in-process, whose fault layer serves the pictures' bytes.</summary>
public sealed class ImageDownloaderTests
{
    /// <summary>
    /// Carries no behaviour of its own; a component is needed only to start the routine on.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static byte[] Png(int width, int height)
    {
        var texture = new Texture2D(width, height);
        // One pixel is enough, since the tests that use this picture look at its size and not its
        // colours.
        texture.SetPixel(0, 0, Color.red);
        return PictureCodec.EncodePng(texture);
    }

    /// <summary>Starts a download on a fresh object; the completions it raised so far are in the list.</summary>
    private static List<bool> Start(string? url, out ImageDownloader downloader)
    {
        var completions = new List<bool>();
        // The callback keeps each completion instead of just the last, so a download that
        // completes twice shows as two entries.
        downloader = new ImageDownloader(url, (success, d) => completions.Add(success), ImageDownloader.DefaultTimeout, cookie: 3);
        new GameObject("host").AddComponent<Host>().StartRoutine(downloader.Download());
        return completions;
    }

    private static string Cached => DataFolder.Combine(ImageManager.FolderName);

    [Fact]
    public void A_served_picture_completes_true_and_enters_the_cache_and_its_file()
    {
        using var rig = new OnlineRig();
        rig.Live.Faults.Set("/me.png", Fault.Script(Png(64, 64), "image/png"));
        var url = rig.Live.BaseUrl + "/me.png";

        var completions = Start(url, out var downloader);
        Assert.True(rig.RunUntil(() => completions.Count > 0));

        Assert.Equal(new[] { true }, completions);
        Assert.Equal((64, 64, (object?)3), (downloader.image!.width, downloader.image.height, downloader.cookie));
        // The cache must hold the very object the downloader hands out, not a second decoded copy.
        Assert.Same(downloader.image, ImageManager.Instance.GetTexture(url));
        Assert.Single(Directory.GetFiles(Cached));
    }

    public static TheoryData<string> Failures() => ["HTTP 404", "body over 2 MB", "picture over 1024 pixels", "8 by 8 picture", "not a picture", "file: URL", "ftp: URL"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_and_refused_downloads_complete_false_and_cache_nothing(string kind)
    {
        using var rig = new OnlineRig();
        var path = "/picture";
        // The 404 and the two refused URL schemes have no case here, as they need nothing served
        // at the path.
        switch (kind)
        {
            case "body over 2 MB":
                // One byte over the limit, with a real picture at the front, so the size is what
                // gets tested.
                var large = new byte[ImageDownloader.MaxBytes + 1];
                Png(64, 64).CopyTo(large, 0);
                rig.Live.Faults.Set(path, Fault.Script(large, "image/png"));
                break;
            case "picture over 1024 pixels":
                // Only the width is over, by one pixel.
                rig.Live.Faults.Set(path, Fault.Script(Png(1025, 4), "image/png"));
                break;
            case "8 by 8 picture":
                rig.Live.Faults.Set(path, Fault.Script(Png(8, 8), "image/png"));
                break;
            case "not a picture":
                rig.Live.Faults.Set(path, Fault.Script("<html>no</html>", "text/html"));
                break;
        }

        var url = kind switch
        {
            "file: URL" => "file:///etc/passwd",
            "ftp: URL" => "ftp://127.0.0.1/picture.png",
            _ => rig.Live.BaseUrl + path,
        };

        var completions = Start(url, out _);
        Assert.True(rig.RunUntil(() => completions.Count > 0));
        // Gives a second completion or a late cache write time to appear before the checks.
        rig.RunFor(0.05);

        Assert.Equal(new[] { false }, completions);
        Assert.Empty(ImageManager.Instance.loaderDict);
        Assert.False(Directory.Exists(Cached) && Directory.GetFiles(Cached).Length > 0);
        // Matches just the file: and ftp: kinds, which must be refused before a request is made;
        // the others must reach the server once, without a retry.
        if (kind.EndsWith("URL", StringComparison.Ordinal))
        {
            Assert.Empty(rig.Live.Journal.Entries);
        }
        else
        {
            Assert.Single(rig.Live.Journal.For(path));
        }
    }

    [Fact]
    public void A_server_that_never_answers_gives_false_at_60_seconds_and_the_request_is_aborted()
    {
        using var rig = new OnlineRig();
        rig.Live.Faults.Set("/held.png", Fault.Hold);
        rig.World.Tick();
        var started = RealTimeTracker.time;

        var completions = Start(rig.Live.BaseUrl + "/held.png", out _);
        var endedAt = 0f;
        Assert.True(rig.World.RunUntil(() =>
        {
            // Zero means not yet ended, so the time is taken once, at the first completion.
            if (completions.Count > 0 && endedAt == 0f)
            {
                endedAt = RealTimeTracker.time;
            }

            return completions.Count > 0;
        }, 4000));
        rig.World.Tick();

        Assert.Equal(new[] { false }, completions);
        // The upper bound leaves room for the frame in which the timeout is noticed.
        Assert.InRange(endedAt - started, 60f, 60.1f);
        Assert.Equal(0, rig.Http.PendingCount);
    }

    [Fact]
    public void Without_a_url_the_routine_ends_with_no_completion()
    {
        using var rig = new OnlineRig();

        var completions = Start(null, out _);
        rig.World.RunFrames(10);
        var empty = Start("", out _);
        rig.World.RunFrames(10);

        Assert.Empty(completions);
        Assert.Empty(empty);
        // No routine is left, so it ended instead of waiting forever in silence.
        Assert.Equal(0, rig.World.RoutineCount);
    }
}
