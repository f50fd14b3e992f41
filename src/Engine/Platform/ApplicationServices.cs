using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace RoughTrail.Engine;

public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    Other,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Hands a web address to whatever opens it for the user.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens the address, or tells <paramref name="failed"/> why nothing could: at once, or later
    /// from another thread when the opener only finds out once it has run.
    /// </summary>
    void Open(Uri address, Action<string> failed);
}

/// <summary>
/// The desktop's own opener, started with the address as its one argument; no shell is involved.
/// It fails when the opener cannot be started, or when it ends saying it found nothing to open
/// the address with (xdg-open does so without a browser).
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address, Action<string> failed)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                failed($"{opener} did not start");
                return;
            }

            // Explorer's exit code says nothing about the page, so only the other two are judged by it.
            process.Exited += (_, _) =>
            {
                var code = process.ExitCode;
                process.Dispose();
                if (code != 0 && !OperatingSystem.IsWindows())
                {
                    failed($"{opener} ended with code {code}");
                }
            };
            process.EnableRaisingEvents = true;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            failed(error.Message);
        }
    }
}

/// <summary>Remembers the addresses instead of opening them; for headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    /// <summary>When set, every address is remembered and then reported as not opened, for this reason: a machine without a browser.</summary>
    public string? FailWith { get; set; }

    public void Open(Uri address, Action<string> failed)
    {
        opened.Add(address);
        if (FailWith is { } reason)
        {
            failed(reason);
        }
    }
}

/// <summary>Services of the application around the game: web addresses, platform, network, version, quit.</summary>
public sealed class ApplicationServices
{
    private readonly Log log;
    private readonly MainThreadDispatcher mainThread;

    internal ApplicationServices(Log log, IUrlOpener opener, bool offline, MainThreadDispatcher mainThread)
    {
        this.log = log;
        Opener = opener;
        Offline = offline;
        this.mainThread = mainThread;
    }

    /// <summary>
    /// An address that was not opened: refused, or no program could open it. Raised on the main
    /// thread, at once or at the start of a later frame, with the address as it was asked for.
    /// </summary>
    public event Action<string>? LinkFailed;

    public IUrlOpener Opener { get; set; }

    /// <summary>Forces the network to read as unreachable (the command line's --offline).</summary>
    public bool Offline { get; set; }

    /// <summary>Makes the network read as reachable whatever the machine says (scripts that need the online path); <see cref="Offline"/> wins.</summary>
    public bool AssumeOnline { get; set; }

    public RuntimePlatform Platform => RuntimePlatform.Other;

    public NetworkReachability InternetReachability
    {
        get
        {
            if (Offline)
            {
                return NetworkReachability.NotReachable;
            }

            if (AssumeOnline)
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }

            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>
    /// The game's version, from its own build: every project of it carries the same one. Not the
    /// entry program's, which under a test host is the host's; a replay file names this version.
    /// </summary>
    public string Version { get; } = ReadVersion();

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Whether the game's window has the keyboard's focus. The window sets it each frame before the
    /// frame runs; without a window (headless runs, tests) it stays true unless a script says otherwise.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window's fullscreen, vsync and frame cap; the program hands in its window, else they are kept in memory.</summary>
    public IDisplayWindow Display { get; set; } = new MemoryDisplayWindow();

    /// <summary>What a paste reads; the program hands in the desktop's, else it is one of the run's own.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Opens a web address for the user. Only http and https addresses are opened; anything else is logged and dropped.</summary>
    public void OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"Not opening \"{address}\": only http and https addresses are opened.");
            LinkFailed?.Invoke(address);
            return;
        }

        Opener.Open(uri, reason => mainThread.Post(() =>
        {
            log.Error($"No program could open {uri.AbsoluteUri} ({reason}).");
            LinkFailed?.Invoke(address);
        }));
    }

    public void Quit() => QuitRequested = true;

    private static string ReadVersion()
    {
        var assembly = typeof(ApplicationServices).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
