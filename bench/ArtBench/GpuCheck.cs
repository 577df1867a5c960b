/*
 * Runs the art library against a live graphics context: it opens a hidden window, loads the art at
 * one scale, rebuilds it at another, draws the pictures in rows and saves the frame. The library
 * is created after the window opens and disposed before it closes, because its textures need that
 * context.
 */
using System.Numerics;
using Raylib_cs;
using Virelo.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Virelo.ArtBench;

/// <summary>Opens a window, uploads the art through <see cref="ArtLibrary"/>, draws every picture and saves the frame.</summary>
internal static class GpuCheck
{
    public static void Run(string artDir, string outFile)
    {
        const int width = 900, height = 1040;
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(width, height, "ArtBench");
        // Window height over the reference height: 1040 / 2436 is about 0.427 pixels per reference
        // pixel.
        float scale = height / 2436f;
        using (var library = new ArtLibrary(new ArtBuildOptions { ArtDirectory = artDir }))
        {
            library.Load(scale);
            // Exercise the background rebuild and the swap, then draw with the swapped-in textures.
            library.RequestRebuild(scale * 1.1f);
            while (!library.Update()) Thread.Sleep(5);
            Console.WriteLine($"uploaded {library.Textures.Count} texture(s) at scale {library.Scale}");

            RL.BeginDrawing();
            RL.ClearBackground(new Color(20, 80, 150, 255));
            float x = 8, y = 8, rowH = 0;
            foreach (string name in library.Names.OrderBy(n => n, StringComparer.Ordinal))
            {
                var sprite = library.GetSprite(name)!;
                if (!ArtLibrary.TryGetRegion(sprite, out var region)) continue;
                // Sliced pictures are drawn half as wide again, so the stretched middle shows; the
                // others keep their own size.
                float w = region.Source.Width * (region.IsSliced ? 1.5f : 1f), h = region.Source.Height;
                // Starts a new row below the tallest picture of the row just finished.
                if (x + w > width) { x = 8; y += rowH + 8; rowH = 0; }
                var dest = new Rectangle(x, y, w, h);
                if (region.IsSliced) RL.DrawTextureNPatch(region.Texture, region.NPatch, dest, Vector2.Zero, 0, Color.White);
                else RL.DrawTexturePro(region.Texture, region.Source, dest, Vector2.Zero, 0, Color.White);
                x += w + 8;
                rowH = Math.Max(rowH, h);
            }
            RL.EndDrawing();
            var shot = RL.LoadImageFromScreen();
            RL.ExportImage(shot, outFile);
            RL.UnloadImage(shot);
        }
        RL.CloseWindow();
        Console.WriteLine("frame written to " + outFile);
    }
}
