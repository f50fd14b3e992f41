/*
 * Tests the services a runtime offers the game from its host: work posted to the main thread, the
 * version, opening links, the platform and reachability, and the main camera. Tests that need
 * frames build a TestWorld and step it with Frames; the others build a bare Runtime. Work from
 * another thread is checked twice, once after the thread has ended and again after one frame, to
 * show that it waits for the frame.
 */
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Hosting;

public class PlatformServicesTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        using var world = new TestWorld(_ => { });
        var mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can only mean that the posted action has not run.
        var ranOn = -1;

        var worker = new Thread(() => world.Runtime.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining proves that the post is complete, so the -1 checked next shows that Post queued
        // the action rather than running it on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);

        world.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void The_version_is_the_game_builds_own_whichever_program_hosts_it()
    {
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList() });
        // Three fields give major.minor.build. The test compares only the start of the version,
        // which leaves room for a suffix after it.
        var built = typeof(Runtime).Assembly.GetName().Version!.ToString(3);

        // Under a test host the entry program is the host, whose version a recording must not carry.
        Assert.StartsWith(built, runtime.Application.Version, StringComparison.Ordinal);
    }

    /// <summary>
    /// The scheme decides, not the tidiness of the address: the http case with a space in its query
    /// is still opened. Text without a scheme and the empty string are refused like file and
    /// javascript addresses.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/roughtrail", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_handed_to_the_opener(string address, bool opened)
    {
        var opener = new RecordingUrlOpener();
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(), UrlOpener = opener });

        runtime.Application.OpenUrl(address);

        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // A refusal leaves exactly one log line and an accepted address none, so each case checks
        // both the opener and the log.
        Assert.Equal(opened ? 0 : 1, runtime.Log.CountContaining("only http and https"));
    }

    [Fact]
    public void An_address_the_opener_reports_from_another_thread_fails_on_the_main_thread_at_the_next_frame()
    {
        var opener = new ThreadedFailure();
        using var world = new TestWorld(_ => { });
        world.Runtime.Application.Opener = opener;
        var failed = new List<(string Address, int Thread)>();
        world.Runtime.Application.LinkFailed += address => failed.Add((address, Environment.CurrentManagedThreadId));

        world.Runtime.Application.OpenUrl("https://example.org/rate");
        // OpenUrl has started the worker by the time it returns, so Worker is set here. Once it is
        // joined, the failure has been reported, and the empty list shows that LinkFailed is held
        // back until the frame.
        opener.Worker!.Join();
        Assert.Empty(failed);

        world.Frames(1);
        Assert.Equal(new[] { ("https://example.org/rate", Environment.CurrentManagedThreadId) }, failed);
        Assert.Equal(1, world.Runtime.Log.CountContaining("No program could open https://example.org/rate (no browser)"));
    }

    [Fact]
    public void A_refused_address_fails_at_once_and_an_opened_one_not_at_all()
    {
        using var world = new TestWorld(_ => { });
        var failed = new List<string>();
        world.Runtime.Application.LinkFailed += failed.Add;

        world.Runtime.Application.OpenUrl("file:///etc/passwd");
        // No frame has run yet: a refusal raises LinkFailed inside OpenUrl, unlike a failure
        // reported from the opener's thread.
        Assert.Equal(new[] { "file:///etc/passwd" }, failed);

        world.Runtime.Application.OpenUrl("https://example.org/");
        world.Frames(1);
        // The one entry is still the refused address; even after a frame the opened one has added
        // nothing.
        Assert.Single(failed);
    }

    [Fact]
    public void The_desktop_reports_platform_other_and_offline_reads_unreachable()
    {
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(), Offline = true });

        Assert.Equal(RuntimePlatform.Other, runtime.Application.Platform);
        Assert.Equal(NetworkReachability.NotReachable, runtime.Application.InternetReachability);
        Assert.False(string.IsNullOrWhiteSpace(runtime.Application.Version));
    }

    /// <summary>An opener that finds out later, on a thread of its own, that no browser answered.</summary>
    private sealed class ThreadedFailure : IUrlOpener
    {
        public Thread? Worker { get; private set; }

        public void Open(Uri address, Action<string> failed)
        {
            Worker = new Thread(() => failed("no browser"));
            Worker.Start();
        }
    }
}

public class MainCameraTests
{
    [Fact]
    public void The_main_camera_is_the_active_one_tagged_for_it_and_its_aspect_follows_the_screen()
    {
        using var world = new TestWorld(scene =>
        {
            // This camera comes first and has no tag, so a lookup that just took the first camera
            // would fail the name check.
            scene.CreateObject("other").AddComponent<Camera>();
            var main = scene.CreateObject("main");
            main.Tag = Camera.MainCameraTag;
            main.AddComponent<Camera>().FieldOfView = 45f;
        });

        // The new size gives 1400 / 1000 = 1.4, the aspect expected below although the test never
        // sets it on the camera.
        world.Runtime.Screen.Resize(1400, 1000);

        var camera = world.Scene.MainCamera!;
        Assert.Equal("main", camera.GameObject.Name);
        Assert.Equal(1.4f, camera.Aspect, 4);

        camera.GameObject.SetActive(false);
        // The untagged camera is still active, so null shows that the lookup does not fall back to
        // it.
        Assert.Null(world.Scene.MainCamera);
    }
}
