using System.Numerics;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

/// <summary>A fresh world with a screen, scripted input, one canvas and an event system, stepped at 60 frames a second.</summary>
internal sealed class UIScene
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly MemoryLogSink Log;
    public readonly UISystem UI;
    public readonly ScriptedUIInput Input = new();
    public readonly FixedScreenSize Screen;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UIScene(int width = 800, int height = 600, float scale = 1f)
    {
        World = new World(Logger.InMemory(out Log));
        UI = UISystem.For(World);
        Screen = new FixedScreenSize(width, height);
        UI.Screen = Screen;
        UI.Input = Input;
        Canvas = UIFactory.CreateCanvas();
        Canvas.GetComponent<CanvasScaler>()!.scaleFactor = scale;
        Events = UIFactory.CreateEventSystem();
        Step();
    }

    public Transform Root => Canvas.transform;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void Hover(Vector2 at)
    {
        Input.MoveMouse(at);
        Step();
    }

    /// <summary>Moves there, presses, releases: three frames, like a person would.</summary>
    public void Click(Vector2 at)
    {
        Hover(at);
        Input.PressMouse();
        Step();
        Input.ReleaseMouse();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Hover(from);
        Input.PressMouse();
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.ReleaseMouse();
        Step();
    }

    /// <summary>Screen centre of a rectangle.</summary>
    public static Vector2 Centre(Component c)
    {
        RectTransform rt = c.GetComponent<RectTransform>()!;
        return rt.LocalToScreen(rt.rect.center);
    }

    public GameObject? TopHit(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        UI.RaycastAll(at, hits);
        return hits.Count > 0 ? hits[0].gameObject : null;
    }

    public string[] Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
}
