using System.Globalization;
using System.Numerics;
using Virelo.Desktop.Tests.Window;
using Virelo.Engine;
using Virelo.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Virelo.Desktop.Tests.Program;

/// <summary>
/// The real mouse on the real window (xdotool drives the X pointer): a click flips a switch and a held
/// press shows a button pressed, which only works when the window's pointer reaches the UI in the right place.
/// </summary>
[Collection(WindowProbeCollection.Name)]
public sealed class GalleryPointerTests
{
    [SkippableFact]
    public void Mouse_clicks_a_switch_and_holds_a_button_down()
    {
        ProgramRunner.RequireDisplay();
        Skip.IfNot(ProgramRunner.OnPath("xdotool"), "xdotool is not installed (Debian package xdotool); the pointer cannot be driven.");
        using var data = new TempDataDirectory();
        string shot = Path.Combine(data.Path, "pointer.png");
        var box = new Letterbox(new Vector2(480, 1040));
        Vector2 music = Centre(box, new Rect(800f, GalleryLayout.ToggleRowTop, 160f, 80f));
        Rect b = GalleryLayout.FirstButton;
        Vector2 play = Centre(box, b);
        string F(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

        // Waits for the first drawn frame (the scene exists), clicks the switch like a person (a tenth of a
        // second down), then holds the button down until the program has taken its last frame.
        string script = $"""
            dotnet '{ProgramRunner.ProgramDll()}' --gallery --offline --frames 150 --screenshot '{shot}' --data-dir '{data.Path}' &
            app=$!
            i=0; while ! grep -q 'First frame drawn' '{data.LogPath}' 2>/dev/null; do sleep 0.1; i=$((i+1)); [ $i -gt 600 ] && break; done
            win=$(xdotool search --sync --name 'Qorv Shark' | head -1)
            sleep 0.3
            xdotool mousemove --window "$win" {F(music.X)} {F(music.Y)} mousedown 1; sleep 0.15; xdotool mouseup 1
            sleep 0.3
            xdotool mousemove --window "$win" {F(play.X)} {F(play.Y)} mousedown 1
            wait $app; code=$?
            xdotool mouseup 1
            exit $code
            """;
        ProcessResult r = ProgramRunner.RunScriptWithDisplay(script);
        Assert.True(r.ExitCode == 0, ProgramRunner.Describe(r) + "\n--- log\n" + data.ReadLog());

        var png = new PngPixels(shot);
        // The switch is on: its track turned green.
        RlColor track = png.At((int)(music.X - 20f), (int)music.Y);
        Assert.True(track.G > track.R + 40 && track.G > track.B, $"green track expected, found {track.R},{track.G},{track.B}");
        // The held button shows its pressed face: 16 of 184 pixels lower, so its top edge has moved down.
        int top = TopEdge(png, box, b), pressedTop = TopEdge(png, box, new Rect(b.X + GalleryLayout.ButtonColumnPitch, b.Y, b.Width, b.Height));
        Assert.True(top >= 0 && pressedTop >= 0, "both buttons' orange faces are found");
        Assert.True(Math.Abs(top - pressedTop) <= 1, $"held button's face starts at row {top}, the pressed sample's at {pressedTop}");
    }

    private static Vector2 Centre(Letterbox box, Rect topDown) => box.CanvasToWindow(topDown.Center);

    /// <summary>The first row, going down a button's left part, that is the button's warm face colour.</summary>
    private static int TopEdge(PngPixels png, Letterbox box, Rect button)
    {
        Vector2 from = box.CanvasToWindow(new Vector2(button.X + 60f, button.Y - 10f));
        int x = (int)from.X;
        for (int y = (int)from.Y; y < (int)box.CanvasToWindow(new Vector2(0f, button.YMax)).Y; y++)
        {
            RlColor c = png.At(x, y);
            if (c.R > 230 && c.G > 130 && c.B < 120) return y;
        }
        return -1;
    }
}
