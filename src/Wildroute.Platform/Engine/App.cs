using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Wildroute.Platform.Engine;

public enum NetworkReachability { NotReachable, ViaCarrier, ViaLocalNetwork }

/// <summary>Application services: quit, links, network reachability, screen sleep, data directory, clocks.</summary>
public static class App
{
    private static string? dataDirectory;

    /// <summary>True once something asked the application to quit; the host then closes.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>"Desktop" here; the game tests it where it differs per platform.</summary>
    public static string Platform { get; set; } = "Desktop";

    public static bool ScreenNeverSleeps { get; set; }

    /// <summary>Replaces the real link opener (tests record links instead).</summary>
    public static Action<string>? LinkOpener { get; set; }

    /// <summary>Replaces the interface scan (tests choose the answer).</summary>
    public static Func<NetworkReachability>? ReachabilityOverride { get; set; }

    /// <summary>What <see cref="ReachabilityOverride"/> becomes on each engine reset (a test suite sets it once, so no test depends on the machine's network).</summary>
    public static Func<NetworkReachability>? DefaultReachabilityOverride { get; set; }

    /// <summary>The local and UTC clocks the game reads; tests set them.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public static event Action? QuitRequestedEvent;

    public static string DataDirectory
    {
        get => dataDirectory ??= DefaultDataDirectory();
        set => dataDirectory = value;
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME or ~/.local/share on Linux, AppData\Local on Windows, Application Support on macOS.</summary>
    public static string DefaultDataDirectory()
    {
        var baseDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Wildroute");
    }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        World.NotifyApplicationQuit();
        SettingsStore.Save();
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>
    /// Opens an http or https link in the user's browser, without a shell; anything else is refused. When no browser
    /// takes the link (no opener, or the opener gives up), <paramref name="notOpened"/> runs on the main thread.
    /// </summary>
    public static bool OpenLink(string url, Action? notOpened = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open link '{url}': only http and https links are opened.");
            return false;
        }
        try
        {
            if (LinkOpener != null) { LinkOpener(uri.AbsoluteUri); return true; }
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            var p = new Process { StartInfo = psi, EnableRaisingEvents = true };
            // The opener runs on; it says only when it ends whether a browser took the link.
            p.Exited += (_, _) =>
            {
                int code;
                try { code = p.ExitCode; } catch (InvalidOperationException) { code = 0; }
                p.Dispose();
                if (code != 0 && !OperatingSystem.IsWindows())
                    MainThread.Post(() => NotOpened(uri.AbsoluteUri, $"the opener ended with code {code}", notOpened));
            };
            p.Start();
            p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            NotOpened(uri.AbsoluteUri, e.Message, notOpened);
            return false;
        }
    }

    private static void NotOpened(string url, string why, Action? notOpened)
    {
        Log.Warning($"Could not open link '{url}': {why}");
        notOpened?.Invoke();
    }

    /// <summary>Real seconds an interface scan stays current; a scan costs too much to run every frame.</summary>
    public const double ReachabilityScanSeconds = 1.0;

    private static NetworkReachability lastScan;
    private static double lastScanAt = double.NegativeInfinity;

    /// <summary>The interface scan itself, behind the one-second cache (tests count its calls).</summary>
    public static Func<NetworkReachability> InterfaceScan { get; set; } = ScanInterfaces;

    /// <summary>From the machine's interfaces: any up, non-loopback interface with an address counts.</summary>
    public static NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride != null) return ReachabilityOverride();
            double now = Clock.RealTime;
            if (now >= lastScanAt && now - lastScanAt < ReachabilityScanSeconds) return lastScan;
            lastScan = InterfaceScan();
            lastScanAt = now;
            return lastScan;
        }
    }

    private static NetworkReachability ScanInterfaces() => ScanInterfacesNatively() ?? ScanInterfacesManaged();

    /// <summary>
    /// The scan from the system's own interface list, where it has one: the managed scan makes some 70 KB of objects
    /// a call, once a second all through the game. Null where the list cannot be had (the managed scan serves there).
    /// An interface counts when it is up and running, not loopback, and has an IPv4 or IPv6 address; a point-to-point
    /// modem link (ppp, wwan) is the carrier's.
    /// </summary>
    internal static unsafe NetworkReachability? ScanInterfacesNatively()
    {
        if (!OperatingSystem.IsLinux() || noNativeScan) return null;
        try
        {
            if (GetIfAddrs(out var head) != 0) return null;
            try
            {
                const uint up = 0x1, loopback = 0x8, running = 0x40;
                const ushort inet = 2, inet6 = 10;
                var best = NetworkReachability.NotReachable;
                for (var p = (IfAddrs*)head; p != null; p = (IfAddrs*)p->Next)
                {
                    if ((p->Flags & (up | running)) != (up | running) || (p->Flags & loopback) != 0 || p->Addr == IntPtr.Zero) continue;
                    ushort family = *(ushort*)p->Addr;
                    if (family != inet && family != inet6) continue;
                    var name = MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)p->Name);
                    if (!name.StartsWith("ppp"u8) && !name.StartsWith("wwan"u8)) return NetworkReachability.ViaLocalNetwork;
                    best = NetworkReachability.ViaCarrier;
                }
                return best;
            }
            finally { FreeIfAddrs(head); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noNativeScan = true;
            return null;
        }
    }

    private static bool noNativeScan;

    [StructLayout(LayoutKind.Sequential)]
    private struct IfAddrs
    {
        public IntPtr Next, Name;
        public uint Flags;
        public IntPtr Addr, Netmask, BroadcastOrPeer, Data;
    }

    [DllImport("libc", EntryPoint = "getifaddrs")]
    private static extern int GetIfAddrs(out IntPtr list);

    [DllImport("libc", EntryPoint = "freeifaddrs")]
    private static extern void FreeIfAddrs(IntPtr list);

    internal static NetworkReachability ScanInterfacesManaged()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (!ni.GetIPProperties().UnicastAddresses.Any()) continue;
                var kind = ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp
                    ? NetworkReachability.ViaCarrier
                    : NetworkReachability.ViaLocalNetwork;
                if (kind == NetworkReachability.ViaLocalNetwork) return kind;
                best = kind;
            }
            return best;
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
    }

    /// <summary>Sent by the host (window minimised or restored) and by full-screen ads.</summary>
    public static void NotifyPause(bool paused)
    {
        World.NotifyApplicationPause(paused);
        // A paused application may be closed without another word: keep what was played.
        if (paused) SettingsStore.Save();
    }

    /// <summary>The environment variable that fixes the reachability a run sees (online, carrier or offline), so that no run depends on the machine's network.</summary>
    public const string NetworkVariable = "WILDROUTE_NETWORK";

    /// <summary>Fixes the reachability from a setting's value (empty: the machine's interfaces); false for a value it does not know.</summary>
    public static bool ApplyNetworkSetting(string? value)
    {
        Func<NetworkReachability>? fixedAnswer;
        switch (value?.Trim().ToLowerInvariant())
        {
            case null or "": return true;
            case "online": fixedAnswer = () => NetworkReachability.ViaLocalNetwork; break;
            case "carrier": fixedAnswer = () => NetworkReachability.ViaCarrier; break;
            case "offline": fixedAnswer = () => NetworkReachability.NotReachable; break;
            default: return false;
        }
        DefaultReachabilityOverride = ReachabilityOverride = fixedAnswer;
        return true;
    }

    internal static void Reset()
    {
        QuitRequested = false;
        LinkOpener = null;
        ReachabilityOverride = DefaultReachabilityOverride;
        LocalNow = () => DateTime.Now;
        UtcNow = () => DateTime.UtcNow;
        QuitRequestedEvent = null;
        ScreenNeverSleeps = false;
        lastScanAt = double.NegativeInfinity;
        InterfaceScan = ScanInterfaces;
    }
}
