using FourInARow.Desktop.Demo;
using FourInARow.Engine.Hosting;

namespace FourInARow.Desktop.Startup;

/// <summary>Hands the running host over to what it shows.</summary>
internal static class GameBoot
{
    public static void Boot(EngineHost host, DesktopServices services) => DemoScene.Install(host, services.Haptics);
}
