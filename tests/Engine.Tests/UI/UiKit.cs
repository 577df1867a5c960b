using System.Numerics;
using Virelo.Engine;

namespace Virelo.Engine.Tests.UI;

/// <summary>
/// A headless host with a screen, scripted input and one canvas, plus builders for the elements the UI
/// tests need. Points given to the helpers are canvas pixels; they are turned into screen pixels with the
/// canvas mapping, as a player's touch would arrive.
/// </summary>
internal sealed class UiKit : IDisposable
{
    public UiKit(int screenWidth = 1125, int screenHeight = 2436, bool touch = false)
    {
        Input = new ScriptedInput(touch);
        Host = new EngineHost { InputSource = Input };
        Host.SetScreenSize(screenWidth, screenHeight);
        Canvas = NewCanvas("Canvas");
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public RenderList List { get; } = new();
    public EventSystem Events => EventSystem.GetOrCreate(Host);

    public Canvas NewCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(name, isUi: true).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public Vector2 ToScreen(Vector2 canvasPoint) => Virelo.Engine.Canvas.ViewportOf(Host).CanvasToScreen(canvasPoint);

    /// <summary>A centre-anchored element at <paramref name="centre"/> (canvas pixels when the parent is the canvas).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = new GameObject(name, parent, isUi: true).RectTransform!;
        rt.SizeDelta = size;
        // Canvas-space centre to the parent's local space.
        var local = parent.InverseTransformPoint(new Vector3(centre, 0f));
        rt.LocalPosition = new Vector3(local.X, local.Y, 0f);
        return rt;
    }

    public Image Image(string name, Transform parent, Vector2 centre, Vector2 size, Color? color = null)
    {
        var image = Element(name, parent, centre, size).GameObject.AddComponent<Image>();
        if (color is { } c) image.Color = c;
        return image;
    }

    public Button Button(string name, Transform parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var image = Image(name, parent, centre, size);
        var button = image.GameObject.AddComponent<Button>();
        if (clicks is not null) button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Tap(Vector2 canvasPoint)
    {
        Input.Tap(ToScreen(canvasPoint));
        Host.RunFrames(2);
    }

    /// <summary>Runs the frames the script still holds.</summary>
    public void Play()
    {
        while (!Input.IsDone) Host.Step();
    }

    public IReadOnlyList<DrawCommand> Collect()
    {
        List.Clear();
        Virelo.Engine.Canvas.CollectAll(Host, List);
        return List.Canvas;
    }

    /// <summary>The commands that came from <paramref name="source"/>.</summary>
    public List<DrawCommand> CommandsOf(object source)
    {
        var found = new List<DrawCommand>();
        foreach (var c in Collect())
            if (ReferenceEquals(c.Source, source)) found.Add(c);
        return found;
    }

    public GameObject? TopAt(Vector2 canvasPoint) => Events.RaycastTop(ToScreen(canvasPoint)).GameObject;

    public List<string> HitNamesAt(Vector2 canvasPoint)
    {
        var results = new List<RaycastResult>();
        Events.RaycastAll(ToScreen(canvasPoint), results);
        return results.ConvertAll(r => r.GameObject!.Name);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes what a custom draw source emits, one line per primitive, with rounded numbers.</summary>
internal sealed class RecordingSink : IPrimitiveSink
{
    public List<string> Lines { get; } = new();
    public List<(string Text, Vector2 Position, float Size, Color Color, Color Outline, float OutlineWidth)> Texts { get; } = new();
    public List<(int Index, Rect Box, Color Color)> Sprites { get; } = new();

    public void Quad(Sprite? sprite, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => Lines.Add("quad");

    public void Text(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline, float outlineWidth)
    {
        Texts.Add((text.ToString(), position, size, color, outline, outlineWidth));
        Lines.Add($"text '{text}' at {position.X:0.##},{position.Y:0.##} size {size:0.##}");
    }

    public void InlineSprite(int index, Rect box, Color color)
    {
        Sprites.Add((index, box, color));
        Lines.Add($"sprite {index} at {box.X:0.##},{box.Y:0.##} {box.Width:0.##}x{box.Height:0.##}");
    }

    /// <summary>Asks every custom command of the list for its primitives.</summary>
    public static RecordingSink Record(IReadOnlyList<DrawCommand> commands)
    {
        var sink = new RecordingSink();
        foreach (var c in commands)
            if (c.Kind == DrawKind.Custom && c.Source is ICustomDrawSource source) source.EmitPrimitives(c, sink);
        return sink;
    }
}

/// <summary>Half an em per character, lines one em tall; counts the measuring calls.</summary>
internal sealed class CountingMeasurer : IGlyphMeasurer
{
    public int Calls;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        Calls++;
        return text.Length * fontSize * 0.5f;
    }

    public float LineHeight(float fontSize) => fontSize;
}

/// <summary>Records which pointer events reached it, as "Name:Event".</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string>? Journal;
    public PointerEventData? Last;

    private void Note(string what, PointerEventData e)
    {
        Last = e;
        Journal?.Add($"{Name}:{what}");
    }

    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnPointerEnter(PointerEventData e) => Note("enter", e);
    public void OnPointerExit(PointerEventData e) => Note("exit", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e) => Note("drag", e);
    public void OnEndDrag(PointerEventData e) => Note("end", e);
}
