/*
 * Opens the window, connects a world to its audio, font and interface renderer, and runs the main
 * loop until something asks it to stop. Run does the set-up, lets its two delegates install the
 * game and supply the interface source, then hands over to Loop. Each pass of Loop reads input,
 * advances the world by one or more steps, draws the 3D view and the interface, and then handles
 * screenshots, scripted input and quit conditions. Whether Loop returns or throws, Run's finally
 * block releases the world first, then the resources it used, then the window.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PrankHouse.Desktop.Audio;
using PrankHouse.Desktop.Interface;
using PrankHouse.Desktop.Text;
using PrankHouse.Platform.Engine;
using RlColor = Raylib_cs.Color;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// The window and the main loop: input into the world, one frame of the game, the 3D view and the interface
/// drawn on top, screenshots, and an orderly shutdown (GPU resources, audio device, window; each once).
/// </summary>
internal sealed class DesktopHost
{
    /// <summary>
    /// Used until the game sets a positive target rate, and again whenever that target is zero or
    /// below.
    /// </summary>
    private const int DefaultFrameRate = 60;

    private readonly HostOptions options;
    private readonly string dataFolder;
    // Set from a signal handler thread: Ctrl+C or a TERM from the desktop session closes like the window's button.
    private volatile bool closeRequested;

    public DesktopHost(HostOptions options, string dataFolder)
    {
        this.options = options;
        this.dataFolder = dataFolder;
    }

    /// <summary>Runs the game until the window closes, the game quits or the time is up; returns the exit code.</summary>
    public int Run(Action<World> install, Func<World, IInterfaceSource> interfaceSource)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // raylib crashes rather than report a failed start when there is no display at all.
            Log.Error("There is no display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run -a.");
            // Leaves before anything has been created, so there is nothing to release yet.
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "PrankHouse");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display? try xvfb-run).");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, never "close the window"
        // Both registrations last until Run returns, so a second Ctrl+C during shutdown is also
        // absorbed instead of cutting the release short.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        int frameRate = DefaultFrameRate;
        Raylib.SetTargetFPS(frameRate);

        // Declared outside the try and left null so that the finally block can release whatever
        // exists when set-up fails halfway.
        UiFont? font = null;
        UiRenderer? ui = null;
        RaylibAudioOutput? audio = null;
        World? world = null;
        IInterfaceSource? source = null;
        var frameTimes = options.FrameTimesPath != null ? new FrameTimeRecorder(options.FrameTimesPath) : null;
        var phases = FramePhases.For(options.FrameTimesPath);
        int exitCode = 0;
        try
        {
            font = UiFont.Load(Path.Combine(AppContext.BaseDirectory, UiFont.RelativePath));
            ui = new UiRenderer(font);

            // Seeding comes before the world is created and the game installed, so random draws
            // made during set-up follow the seed too.
            if (options.Seed is int seed)
            {
                // As headless hosts do: the same seed and steps give the same game.
                Rng.Seed(seed);
                Log.Info($"Random generator seeded with {seed}.");
            }
            if (options.FixedStep is double step) Log.Info($"The game runs in fixed frames of {step * 1000:0.###} ms.");
            world = new World(dataFolder);
            audio = new RaylibAudioOutput(); // without a sound device it stays silent; the model keeps time
            AudioSystem.Of(world).Output = audio;
            // Settings are written before install runs, so the installed code finds them from its
            // first read. An option left null leaves its setting untouched.
            if (options.RemoteConfig != null) world.App.Settings["remote-config"] = options.RemoteConfig;
            if (options.Ads != null) world.App.Settings[PrankHouse.Platform.Services.LocalAdsSdk.ModeSetting] = options.Ads;
            if (options.AdsDemo != null) world.App.Settings[Pell.AdsDemo.Setting] = options.AdsDemo;
            if (options.PopupDemo != null) world.App.Settings[Brio.Core.PopupDemo.Setting] = options.PopupDemo;
            // The same preparation as the content check command uses, so a check and a real run
            // look at the same content folder and font.
            ContentCheckCommand.Prepare(world, options);
            world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Layout measures with the font that UiRenderer draws with, so text takes the space
            // that was reserved for it.
            UISystem.Of(world).TextMeasurer = font.Measure;
            // Subscribed before install so that scenes loaded during installation are logged as
            // well.
            world.Scenes.SceneLoaded += scene => Log.Info($"Scene {scene.Name} is active.");
            install(world);
            source = interfaceSource(world);

            exitCode = Loop(world, ui, source, frameTimes, phases, ref frameRate);
        }
        catch (Exception e)
        {
            // Turns any failure of set-up or of a frame into exit code 1; the finally block below
            // still runs.
            Log.Error($"The game stopped on an unexpected error: {e}");
            exitCode = 1;
        }
        finally
        {
            // The world's objects first, while everything they may use on the way out is still there: their
            // OnDisable and OnDestroy run (saves are flushed, listeners leave). Then GPU resources, while the window
            // (and its GL context) still exists; the window last, once.
            if (world != null) Shutdown(() => ShutDownWorld(world), "world");
            Shutdown(() => (source as IDisposable)?.Dispose(), "interface source");
            Shutdown(() => ui?.Dispose(), "interface textures");
            Shutdown(ShaderCheck.Release, "checks' interface textures");
            Shutdown(() => font?.Dispose(), "font");
            Shutdown(() =>
            {
                // The output is detached before its device closes, so the world no longer holds an
                // output that has been shut down.
                if (world != null) AudioSystem.Of(world).Output = null;
                audio?.Shutdown(); // sounds and the audio device, before the window
            }, "audio");
            world?.Release();
            Raylib.CloseWindow();
            // Written from the finally block, so a run that ended in an error still leaves its
            // measurements.
            frameTimes?.Save();
            phases?.Save();
        }
        return exitCode;
    }

    /// <summary>
    /// Counts root objects before and after the shutdown, so objects that survive it, or are
    /// created during it, show up as a warning.
    /// </summary>
    private static void ShutDownWorld(World world)
    {
        int roots = world.Scenes.LoadedScenes.Sum(scene => scene.GetRootObjects().Length);
        Log.Info($"Shutting the world down: {roots} root objects in {world.Scenes.LoadedScenes.Count()} scenes.");
        world.Shutdown();
        int left = world.Scenes.LoadedScenes.Sum(scene => scene.GetRootObjects().Length);
        if (left == 0) Log.Info("The world is shut down: every object was disabled and destroyed.");
        else Log.Warning($"The world is shut down, but {left} root objects are still in its scenes.");
    }

    /// <summary>
    /// Does no releasing itself, as it runs off the main thread; Loop sees the flag at the start of
    /// its next pass.
    /// </summary>
    private void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true; // shut down in order on the main thread instead of dying mid-frame
        closeRequested = true;
    }

    /// <summary>
    /// Runs one release step and logs its exception instead of passing it on, so that one failing
    /// step does not keep the later ones from running.
    /// </summary>
    private static void Shutdown(Action step, string what)
    {
        try { step(); }
        catch (Exception e) { Log.Error($"Releasing the {what} failed: {e.Message}"); }
    }

    /// <summary>
    /// Runs frames until the window, a signal, the game, the time limit or a log trigger ends them.
    /// Each of these returns 0; a failure leaves as an exception, which Run turns into 1.
    /// </summary>
    private int Loop(World world, UiRenderer ui, IInterfaceSource source, FrameTimeRecorder? frameTimes, FramePhases? phases, ref int frameRate)
    {
        var input = new InputPump();
        var items = new List<UIDrawItem>(256);
        // Only the head is compared with the clock, so an entry waits for those in front of it
        // even if its own time has passed.
        var pending = new Queue<ScreenshotRequest>(options.Screenshots);
        using var script = new ScriptedInput(options.Script);
        // These shots carry the time 0, so TakeScreenshots finds them due at whatever moment their
        // log line appears.
        using var logShots = new LogTriggers<ScreenshotRequest>(options.LogScreenshots.Select(s => (s.When, new ScreenshotRequest(s.Path, 0))));
        // Each trigger is its own payload, so the quit message can name the one that fired.
        using var quitWhen = new LogTriggers<LogTrigger>(options.QuitWhen.Select(q => (q, q)));
        var shotsDue = new List<ScreenshotRequest>();
        var quitsDue = new List<LogTrigger>();
        var focus = new WindowFocus();
        var pacer = new FramePacer(options.FixedStep);
        // A shot at exactly the quit time is not warned about, because Loop takes screenshots
        // before it tests the time limit in the same pass.
        foreach (var shot in options.Screenshots)
            if (options.QuitAfterSeconds is double q && shot.Seconds > q)
                Log.Warning($"The screenshot {shot.Path} at {shot.Seconds:0.##} s comes after --quit-after {q:0.##} s and will not be taken.");

        // Build time is measured only when phases are recorded, since CountFrame is what reads it.
        if (phases != null && source.Renderer is { } measured) measured.MeasureBuild = true;
        bool shaderCheck = ShaderCheck.Enabled();
        var clock = Stopwatch.StartNew();
        var pace = new FramePaceSummary();
        double lastFrameStart = 0;
        bool first = true;
        while (true)
        {
            if (Raylib.WindowShouldClose() || closeRequested)
            {
                Log.Info(closeRequested ? "Asked to close by a signal." : "The window was closed.");
                break;
            }
            if (world.App.QuitRequested)
            {
                Log.Info("The game asked to quit.");
                break;
            }

            double now = clock.Elapsed.TotalSeconds;
            // The first frame has no predecessor to measure from, so it assumes the nominal
            // length, 1/60 s at the default rate, and is left out of the statistics.
            double frame = first ? 1.0 / frameRate : now - lastFrameStart;
            if (!first)
            {
                frameTimes?.Add(frame * 1000.0);
                pace.Add(frame);
            }
            lastFrameStart = now;
            first = false;

            phases?.Begin();
            focus.Observe();
            input.Pump(world.Input);
            world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var (steps, step) = pacer.Next(frame);
            // Runs all steps but the last, which is kept apart because its EndFrame must wait
            // until the frame has been drawn. With 3 steps, two full RunFrame and EndFrame pairs
            // run here, and the third is split around the drawing. With 1 step the loop is
            // skipped.
            for (int i = 1; i < steps; i++)
            {
                world.RunFrame(step);
                world.EndFrame();
            }
            world.RunFrame(step);
            phases?.Mark(FramePhases.Phase.Update);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            source.DrawWorld(world.Screen.Width, world.Screen.Height);
            phases?.Mark(FramePhases.Phase.World);
            items.Clear();
            source.CollectInterface(items);
            ui.Draw(items);
            if (phases != null)
            {
                phases.Mark(FramePhases.Phase.Interface);
                CountFrame(phases, source.Renderer, ui);
                phases.FinishRaster();
            }
            Raylib.EndDrawing();
            phases?.Mark(FramePhases.Phase.Present);

            // Scripted times count the wall clock, or the game's own (which a busy machine's long frames hold back).
            double elapsed = options.GameClock ? world.Time.RealTimeD : clock.Elapsed.TotalSeconds;
            if (pending.Count > 0 && pending.Peek().Seconds <= elapsed)
            {
                // Asked before TakeScreenshots, which removes the due requests from the queue.
                var check = shaderCheck ? ShaderCheck.Due(pending, elapsed) : null;
                TakeScreenshots(pending, elapsed);
                if (check != null) ShaderCheck.Redraw(check, world, source, ui, items);
            }
            if (logShots.Collect(steps, shotsDue))
            {
                // Handed over as a queue of its own, so timed shots still pending are not
                // disturbed. The list is reused, and clearing it keeps these shots from being
                // taken again.
                TakeScreenshots(new Queue<ScreenshotRequest>(shotsDue), elapsed);
                shotsDue.Clear();
            }
            // Played after drawing, so its effects can show in the next frame's picture at the
            // earliest.
            if (!script.IsEmpty) script.Play(elapsed, steps);
            // Closes the last step of this pass; every RunFrame is matched by one EndFrame.
            world.EndFrame();
            if (phases != null)
            {
                phases.Mark(FramePhases.Phase.After);
                phases.EndFrame();
            }

            // Read on every pass because the game may change its target while running; raylib is
            // told only when the value differs.
            int wanted = world.App.TargetFrameRate > 0 ? world.App.TargetFrameRate : DefaultFrameRate;
            if (wanted != frameRate)
            {
                frameRate = wanted;
                Raylib.SetTargetFPS(frameRate);
            }
            // This limit and the log triggers are tested after EndFrame, so the last frame is
            // complete before the loop ends.
            if (options.QuitAfterSeconds is double quit && elapsed >= quit)
            {
                Log.Info($"Quitting after {elapsed:0.0} s as asked.");
                break;
            }
            if (quitWhen.Collect(steps, quitsDue))
            {
                // Several triggers may fire in one pass; the message names the first.
                Log.Info($"Quitting {quitsDue[0]} as asked, after {elapsed:0.0} s.");
                break;
            }
        }
        // How the machine kept up, for reading a run afterwards: a busy one draws few frames and long ones.
        Log.Info(pace.Describe(clock.Elapsed.TotalSeconds, world.Time.GameTimeD));
        return 0;
    }

    /// <summary>
    /// Records the counters of the frame just drawn. Without a world renderer only the interface
    /// counts are recorded.
    /// </summary>
    private static void CountFrame(FramePhases phases, Rendering.WorldRenderer? world, UiRenderer ui)
    {
        if (world != null)
        {
            // The build runs inside the World phase, so its time is moved out of there to avoid
            // counting it twice: 5 ms with 2 ms of building becomes 3 and 2.
            phases.Move(FramePhases.Phase.World, FramePhases.Phase.Build, world.BuildMilliseconds);
            phases.Count(FramePhases.Draws, world.DrawCalls);
            phases.Count(FramePhases.Triangles, world.Triangles);
            phases.Count(FramePhases.TextureBinds, world.TextureBinds);
            phases.Count(FramePhases.ProgramBinds, world.ProgramBinds);
            phases.Count(FramePhases.ArrayBinds, world.ArrayBinds);
            phases.Count(FramePhases.Passes, world.Passes);
        }
        phases.Count(FramePhases.InterfaceQuads, ui.Quads);
        phases.Count(FramePhases.InterfaceBatches, ui.TextureSwitches);
        phases.Count(FramePhases.InterfaceScissors, ui.Scissors);
    }

    /// <summary>
    /// Callers make sure that a shot is due first, because the screen is read back even if the
    /// queue turns out to hold nothing to take.
    /// </summary>
    private static void TakeScreenshots(Queue<ScreenshotRequest> pending, double elapsed)
    {
        // Read once for every shot that is due this frame: the picture is the same.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Stops at the first request still in the future: with shots at 1, 2 and 5 s and 2.3 s
            // elapsed, two are taken and the third stays queued.
            while (pending.Count > 0 && pending.Peek().Seconds <= elapsed)
            {
                // Removed before it is written, so a shot that fails is reported once and not
                // retried on every frame.
                var shot = pending.Dequeue();
                // File and access errors cost only this shot. Any other exception passes up to Run
                // and ends the game, after the finally block has freed the image.
                try
                {
                    var dir = Path.GetDirectoryName(shot.Path);
                    // A bare file name has an empty directory part, and then there is nothing to
                    // create.
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (Raylib.ExportImage(image, shot.Path))
                        Log.Info($"Screenshot {shot.Path} at {elapsed:0.00} s ({image.Width}x{image.Height})");
                    else
                        Log.Error($"The screenshot {shot.Path} could not be written.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The screenshot {shot.Path} could not be written: {e.Message}");
                }
            }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
