using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Hosting;

public class PlatformServicesTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        using var world = new TestWorld(_ => { });
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var worker = new Thread(() => world.Runtime.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        Assert.Equal(-1, ranOn);

        world.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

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
        Assert.Equal(opened ? 0 : 1, runtime.Log.CountContaining("only http and https"));
    }

    [Fact]
    public void The_desktop_reports_platform_other_and_offline_reads_unreachable()
    {
        using var runtime = new Runtime(new RuntimeOptions { BuildList = new SceneBuildList(), Offline = true });

        Assert.Equal(RuntimePlatform.Other, runtime.Application.Platform);
        Assert.Equal(NetworkReachability.NotReachable, runtime.Application.InternetReachability);
        Assert.False(string.IsNullOrWhiteSpace(runtime.Application.Version));
    }
}

public class MainCameraTests
{
    [Fact]
    public void The_main_camera_is_the_active_one_tagged_for_it_and_its_aspect_follows_the_screen()
    {
        using var world = new TestWorld(scene =>
        {
            scene.CreateObject("other").AddComponent<Camera>();
            var main = scene.CreateObject("main");
            main.Tag = Camera.MainCameraTag;
            main.AddComponent<Camera>().FieldOfView = 45f;
        });

        world.Runtime.Screen.Resize(1400, 1000);

        var camera = world.Scene.MainCamera!;
        Assert.Equal("main", camera.GameObject.Name);
        Assert.Equal(1.4f, camera.Aspect, 4);

        camera.GameObject.SetActive(false);
        Assert.Null(world.Scene.MainCamera);
    }
}
