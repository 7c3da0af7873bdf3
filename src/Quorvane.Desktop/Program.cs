using Quorvane.Desktop;
using Quorvane.Desktop.Media;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Content;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Storage;
using Quorvane.Game;

return DesktopHost.Run(args);

namespace Quorvane.Desktop
{
    /// <summary>Start-up of the desktop game: options, data folder, services, window.</summary>
    public static class DesktopHost
    {
        public const int ExitBadOptions = 2;
        public const int ExitNoDisplay = 3;
        public const int ExitNoContent = 4;

        public static int Run(string[] args)
        {
            LargeBlocks.ReturnWhenFreed();
            Rendering.SvgPictureSource.WarmUpLibrary();
            var parsed = HostOptions.Parse(args);
            if (!parsed.Ok)
            {
                Console.Error.WriteLine(parsed.Error);
                Console.Error.WriteLine(parsed.Usage);
                return ExitBadOptions;
            }
            var options = parsed.Options!;
            if (options.ShowHelp)
            {
                Console.WriteLine(HostOptions.Usage);
                return 0;
            }
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Console.Error.WriteLine("Quorvane needs a display to open its window, and none is set (DISPLAY is empty). Run it on a desktop, or under Xvfb: Xvfb :99 & DISPLAY=:99 dotnet run ...");
                return ExitNoDisplay;
            }

            // Without this SDL falls back to an offscreen driver when the display is unreachable,
            // and the game would run unseen instead of saying so.
            if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
                NativeEnvironment.Set("SDL_VIDEODRIVER", string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "wayland" : "x11");

            // The log, the saves and the art folder are made ready on a worker while SDL starts up on
            // this thread: both lie on the way to the first frame, and neither needs the other.
            var services = Task.Run(() => StartServices(options));
            HostWindow? window = null;
            Services? started = null;
            try
            {
                window = ComposeTable.EmptyWhile(() => new HostWindow(options, () => CreateRuntime(options, started!, window!)));
                started = services.GetAwaiter().GetResult();
                if (started.ContentProblem is { } problem)
                {
                    Console.Error.WriteLine($"The game's content folder was not found: {problem}");
                    return ExitNoContent;
                }
                window.Pictures.WarmUp(FirstPictures(started.ContentRoot));
                window.BeginLoading();
                // The sounds are made on worker threads once the first frame is up, never before it.
                window.StartedUp += () => _ = Quorvane.Game.Content.SoundBank.BuildInBackground();
                window.Run();
            }
            catch (Exception ex) when (IsDisplayFailure(ex))
            {
                started ??= services.GetAwaiter().GetResult();
                started.Log.Engine($"No window could be opened: {ex.Message}");
                Console.Error.WriteLine($"Quorvane could not open its window ({ex.Message}). Is a display available?");
                return ExitNoDisplay;
            }
            finally
            {
                started ??= services.GetAwaiter().GetResult();
                if (started.ContentProblem is null) started.Settings.Save();
                window?.Dispose();
                started.Log.Dispose();
            }
            return 0;
        }

        /// <summary>What the game runs with, made before the window: the log, the saves, the art folder being read.</summary>
        private sealed record Services(string ContentRoot, string? ContentProblem, DebugLog Log, SettingsStore Settings, Task<ContentLibrary>? Content);

        private static Services StartServices(HostOptions options)
        {
            string dataDir = DataFolder.Resolve(options.DataDir);
            string contentRoot;
            try
            {
                contentRoot = ContentRoot.Find();
            }
            catch (DirectoryNotFoundException ex)
            {
                // Nothing is written when the game cannot start: no log file, no saves.
                var quiet = new DebugLog(null);
                return new Services("", ex.Message, quiet, new SettingsStore(null, quiet), null);
            }
            string? dataProblem = PrepareDataFolder(dataDir);
            var log = new DebugLog(Path.Combine(dataDir, "quorvane.log"), echoToConsole: true);
            log.Engine($"Quorvane starting; data folder {dataDir}");
            if (dataProblem is not null) log.Engine($"Saves are off: the data folder {dataDir} cannot be written ({dataProblem}); the game plays on without saving");
            var settings = new SettingsStore(Path.Combine(dataDir, SettingsStore.DefaultFileName), log);
            // The art folder is read (every picture's size) while the window opens.
            var content = Task.Run(() => new ContentLibrary(contentRoot, log));
            return new Services(contentRoot, null, log, settings, content);
        }

        private static GameRuntime CreateRuntime(HostOptions options, Services services, HostWindow window)
        {
            var log = services.Log;
            var settings = services.Settings;
            var content = services.Content!.Result;
            // Muted runs keep every sound's timing but send nothing to the speakers.
            IAudioDevice audio;
            if (options.Mute)
            {
                audio = new RecordingAudioDevice(() => window.Seconds);
                log.Engine("Sound is off for this run (--mute)");
            }
            else
            {
                audio = OpenSpeakers(window, log);
            }
            var runtime = NewGameRuntime(log, settings, content, audio, options.Seed is int seed ? new GameRandom(seed) : new GameRandom());
            if (options.Scene == Quorvane.Game.Scenes.SampleScene.Name) Quorvane.Game.Scenes.SampleScene.Register(runtime);
            Quorvane.Game.Ads.AdsManager.standInMode = options.Ads switch
            {
                AdMode.Never => Quorvane.Game.Ads.StandInAdMode.Never,
                AdMode.Fail => Quorvane.Game.Ads.StandInAdMode.Fail,
                _ => Quorvane.Game.Ads.StandInAdMode.Always,
            };
            if (options.Patient is int patient) Quorvane.Game.Frame.GlobalVariables.selectedCharacterIndex = patient;
            string first = options.Scene ?? QuorvaneGame.FirstScene(runtime);
            if (!runtime.Scenes.IsRegistered(first))
            {
                log.Engine($"Unknown scene {first}; starting from the first scene");
                first = QuorvaneGame.FirstScene(runtime);
            }
            runtime.Start(first);
            return runtime;
        }

        /// <summary>The sound device the window services each frame, opened now.</summary>
        internal static MixedAudioDevice OpenSpeakers(HostWindow window, DebugLog log)
        {
            var device = new MixedAudioDevice(log.Engine, () => window.Seconds);
            device.OpenNow();
            window.Audio = device;
            return device;
        }

        /// <summary>The game's runtime with the desktop's services and every game scene registered; its sounds are made later, off the start-up path.</summary>
        internal static GameRuntime NewGameRuntime(DebugLog log, SettingsStore settings, ContentLibrary content, IAudioDevice audio, GameRandom random)
        {
            var runtime = new GameRuntime(new RuntimeServices
            {
                Log = log,
                Settings = settings,
                Content = content,
                Audio = audio,
                Urls = new StoreLinkOpener(new XdgUrlOpener(log.Engine)),
                Random = random,
            });
            Quorvane.Game.Content.SoundBank.DeferBuilding();
            QuorvaneGame.Register(runtime);
            return runtime;
        }

        /// <summary>The pictures of the frame scenes (studio intro, splash, menu, curtain), parsed while the window opens.</summary>
        private static string[] FirstPictures(string contentRoot)
        {
            string folder = Path.Combine(contentRoot, "art", "frame");
            try
            {
                return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.svg") : [];
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return [];
            }
        }

        /// <summary>Creates the data folder and proves it can be written; the reason when it cannot.</summary>
        private static string? PrepareDataFolder(string dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
                string probe = Path.Combine(dir, ".write-test");
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                return ex.Message;
            }
        }

        private static bool IsDisplayFailure(Exception ex) =>
            ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
            || ex.GetType().Name.Contains("NoSuitableGraphicsDevice", StringComparison.Ordinal)
            || (ex is InvalidOperationException or DllNotFoundException && ex.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase))
            || ex.Message.Contains("video", StringComparison.OrdinalIgnoreCase);
    }
}
