/*
 * Turns the command line into one run of the desktop host and returns that run's exit code. Bad
 * options, help and the content check each return early, before the data folder is resolved or the
 * log sinks are opened. Otherwise the host gets two callbacks: one that fills the world and one
 * that builds the view drawn over it.
 */
using PrankHouse.Desktop;
using PrankHouse.Desktop.Host;
using PrankHouse.Desktop.Interface;
using PrankHouse.Platform.Engine;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (HostOptionsException e)
{
    Console.Error.WriteLine($"PrankHouse: {e.Message}");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}
if (options.CheckContent) return ContentCheckCommand.Run(options);

string dataFolder = DataFolder.Resolve(options.DataDir);
int code;
// The block's end disposes the sinks, even on an exception, so the closing log line has to stay
// inside it.
using (var logs = new LogSinks(dataFolder))
{
    Log.Info($"PrankHouse starting (process {Environment.ProcessId}): window {options.Width}x{options.Height}, data folder {dataFolder}");
    var host = new DesktopHost(options, dataFolder);
    // The first match wins: with both UiDemo and Sandbox set, only the interface test card runs.
    // The full game is the last resort.
    code = options.UiDemo ? host.Run(_ => { }, world => new InterfaceTestCard(world))
        : options.Sandbox ? host.Run(PrankHouse.Game.Sandbox.SandboxSetup.Install, world => new GameView(world))
        : options.Gallery ? host.Run(PrankHouse.Game.Gallery.GallerySetup.Install, world => new GameView(world))
        : options.House is { } house ? host.Run(world => PrankHouse.Game.Level.Viewer.HouseViewer.InstallHouse(world, house), world => new GameView(world))
        : options.LevelView is { } view ? host.Run(world => PrankHouse.Game.Level.Viewer.HouseViewer.InstallLevel(world, view), world => new GameView(world))
        : options.Props ? host.Run(PrankHouse.Game.Content.Kit.Props.PropShowcase.Install, world => new GameView(world))
        : host.Run(world =>
        {
            // Stored before Install runs, so the chosen level is already in place during setup.
            if (options.Level is { } level) PrankHouse.Game.Flow.LaunchOptions.Of(world).StartLevel = level;
            PrankHouse.Game.GameSetup.Install(world);
            // Scripted runs (--screenshot-when, --press-when) wait for a popup by this line rather than by the clock.
            Brio.Core.PopupManager.OnShowDone += (id, _) => Log.Info($"Popup {id} shows.");
            if (options.Autoplay is { } mode)
            {
                // Any mode but "lose" plays to win, so "map" gives Win here and then also switches
                // the planning below.
                var auto = PrankHouse.Game.Autoplay.AutoPlayer.Begin(world, mode == "lose" ? PrankHouse.Game.Autoplay.AutoPlayMode.Lose : PrankHouse.Game.Autoplay.AutoPlayMode.Win);
                if (mode == "map") auto.Planning = PrankHouse.Game.Autoplay.AutoPlayPlanning.Map;
            }
        }, world => new GameView(world));
    Log.Info($"PrankHouse stopped (exit code {code}).");
}
return code;
