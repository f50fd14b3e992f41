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
    void Open(Uri address);
}

/// <summary>The desktop's own opener, started with the address as its one argument; no shell is involved.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Log log;

    public SystemUrlOpener(Log log)
    {
        this.log = log;
    }

    public void Open(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"No program could open {address.AbsoluteUri} ({error.Message}).");
        }
    }
}

/// <summary>Remembers the addresses instead of opening them; for headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public void Open(Uri address) => opened.Add(address);
}

/// <summary>Services of the application around the game: web addresses, platform, network, version, quit.</summary>
public sealed class ApplicationServices
{
    private readonly Log log;

    internal ApplicationServices(Log log, IUrlOpener opener, bool offline)
    {
        this.log = log;
        Opener = opener;
        Offline = offline;
    }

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

    /// <summary>The program's version, from the entry assembly.</summary>
    public string Version { get; } = ReadVersion();

    public bool QuitRequested { get; private set; }

    /// <summary>Opens a web address for the user. Only http and https addresses are opened; anything else is logged and dropped.</summary>
    public void OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"Not opening \"{address}\": only http and https addresses are opened.");
            return;
        }

        Opener.Open(uri);
    }

    public void Quit() => QuitRequested = true;

    private static string ReadVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(ApplicationServices).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
