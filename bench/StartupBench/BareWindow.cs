using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Virelo.StartupBench;

/// <summary>
/// The baseline: the least a raylib-cs program does before a player sees text. The same window flags as
/// the game (resizable, high DPI, vsync, MSAA), the game's window size, one TTF font loaded, one frame of
/// text presented; then it prints the line the benchmark reads.
/// </summary>
internal static class BareWindow
{
    public const string ReadyLine = "Bare window ready";

    public const string ResidentLine = "Bare window resident";

    public static int Run(int width, int height)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, "StartupBench bare window");
        string fontPath = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf");
        Font font = RL.LoadFontEx(fontPath, 64, null!, 0);
        RL.BeginDrawing();
        RL.ClearBackground(Color.SkyBlue);
        RL.DrawTextEx(font, "Qorv Shark", new Vector2(40, 100), 64, 0, Color.White);
        RL.EndDrawing();
        double since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"{ReadyLine} {since:0} ms after the program started."));
        // A second of frames more, for the memory a shown window holds.
        for (int i = 0; i < 60; i++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.SkyBlue);
            RL.DrawTextEx(font, "Qorv Shark", new Vector2(40, 100), 64, 0, Color.White);
            RL.EndDrawing();
        }
        using (var self = Process.GetCurrentProcess())
            Console.WriteLine(FormattableString.Invariant($"{ResidentLine} {self.WorkingSet64 / 1048576.0:0} MiB."));
        RL.UnloadFont(font);
        RL.CloseWindow();
        return 0;
    }
}
