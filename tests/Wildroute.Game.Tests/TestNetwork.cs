using System.Runtime.CompilerServices;

namespace Wildroute.Game.Tests;

internal static class TestNetwork
{
    // The game covers itself with a no-connection panel when offline; these tests must not depend on
    // the machine's network. Tests about connectivity set their own reachability after the reset.
    [ModuleInitializer]
    internal static void AssumeOnline() => App.DefaultReachabilityOverride = () => NetworkReachability.ViaLocalNetwork;
}
