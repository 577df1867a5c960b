using System.Diagnostics;
using Virelo.ArtBench;

// ArtBench: how long the art takes to be ready, cold and warm, and a look at what it makes.
//   dotnet run -c Release --project bench/ArtBench [-- time ROUNDS COPIES]  timings at 0.43 and 1.0 (COPIES: art copied N times)
//   dotnet run -c Release --project bench/ArtBench -- once CACHE SCALE  one build in a fresh process (run twice: cold, then warm)
//   dotnet run -c Release --project bench/ArtBench -- pages OUT [SCALE]  atlas pages as PNG files
//   dotnet run -c Release --project bench/ArtBench -- sheet OUT [SCALE]  every picture on a sea background, sliced ones stretched
//   dotnet run -c Release --project bench/ArtBench -- mock OUT [SCALE [X Y W H]]   a made-up screen built from the UI kit
//   xvfb-run dotnet run -c Release --project bench/ArtBench -- gpu OUT   upload through raylib and screenshot a drawn frame
string artDir = FindArtDirectory();
string mode = args.Length > 0 ? args[0] : "time";
switch (mode)
{
    case "time":
        Timing.Run(artDir, args.Length > 1 ? int.Parse(args[1]) : 5, args.Length > 2 ? int.Parse(args[2]) : 1);
        break;
    case "once":
        {
            // One build in this process, for start-up figures: run twice with the same cache folder.
            var watch = Stopwatch.StartNew();
            var atlas = Virelo.Engine.Raylib.ArtAtlasBuilder.Build(new Virelo.Engine.Raylib.ArtBuildOptions { ArtDirectory = artDir, CacheDirectory = args[1] },
                float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            Console.WriteLine($"{(atlas.FromCache ? "warm" : "cold")} build in a fresh process: {watch.Elapsed.TotalMilliseconds:0.0} ms");
            break;
        }
    case "pages":
        Preview.WritePages(artDir, args[1], args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0.43f);
        break;
    case "sheet":
        Preview.WriteSheet(artDir, args[1], args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0.43f);
        break;
    case "mock":
        Mock.Write(artDir, args[1], args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0.43f,
            args.Length > 6 ? args[3..7].Select(a => float.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : null);
        break;
    case "gpu":
        GpuCheck.Run(artDir, args[1]);
        break;
    default:
        Console.Error.WriteLine($"unknown mode {mode}; use time, pages, sheet or gpu");
        return 2;
}
return 0;

static string FindArtDirectory()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "assets", "art");
        if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "QorvShark.sln"))) return candidate;
    }
    throw new DirectoryNotFoundException("assets/art not found above " + AppContext.BaseDirectory);
}
