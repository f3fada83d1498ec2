using Microsoft.Extensions.Logging;
using Stillfire.Desktop.Controls;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Logging;
using Stillfire.Desktop.Options;
using Stillfire.Desktop.Settings;
using Stillfire.Desktop.Window;
using Stillfire.Platform.Content;
using Stillfire.Platform.Scenes;
using Stillfire.Platform.Storage;

namespace Stillfire.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("stillfire: " + error);
            return 2;
        }

        string dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"stillfire: cannot use data folder {dataFolder}: {e.Message}");
            return 2;
        }

        using var fileLog = new FileLoggerProvider(Path.Combine(dataFolder, "game.log"));
        using var logging = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Debug);
            b.AddProvider(fileLog);
            b.AddSimpleConsole(o => o.SingleLine = true);
            b.AddFilter<Microsoft.Extensions.Logging.Console.ConsoleLoggerProvider>(null, LogLevel.Warning);
        });

        InputScript? script = null;
        if (options.InputFile != null)
        {
            try
            {
                script = InputScript.Load(options.InputFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine("stillfire: input " + e.Message);
                return 2;
            }
        }

        var settings = new SettingsFile(dataFolder, logging.CreateLogger("Settings"));
        var hostOptions = new HostOptions
        {
            Bindings = ControlBindings.From(settings.Settings.Keys, logging.CreateLogger("Settings"), SettingsFile.FileName),
            ContentRoot = HostOptions.DefaultContentRoot,
            DataFolder = dataFolder,
            Seed = options.Seed,
            Logging = logging,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        if (script != null) hostOptions = hostOptions with { Pointer = script };

        try
        {
            if (options.Benchmark) return Benchmark.Run(options, hostOptions);
            return options.Headless ? HeadlessRun.Run(options, hostOptions) : WindowRun.Run(options, hostOptions, settings);
        }
        catch (UnknownSceneException e)
        {
            Console.Error.WriteLine("stillfire: " + e.Message);
            return 2;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("stillfire: bad content: " + e.Message);
            return 2;
        }
    }
}
