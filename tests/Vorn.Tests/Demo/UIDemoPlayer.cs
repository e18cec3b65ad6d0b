using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;

namespace Vorn.Tests.Demo;

/// <summary>
/// A shipped scene (the UI demo unless named), loaded from the content folder and played through the engine's
/// input as a person would in the window: the pointer moves, the button goes down in one frame and up in the next.
/// </summary>
internal sealed class UIDemoPlayer
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly MemoryLogSink Log;
    public readonly ScriptedInputDevice Device = new();

    /// <param name="scripts">False plays the scene with no script runner: raised events find their entries and stop.</param>
    /// <param name="content">Another content folder than the shipped one.</param>
    /// <param name="prepare">Runs on the new world before the scene loads (to point it at a service, say).</param>
    public UIDemoPlayer(string scene = "UI", bool scripts = true, string? content = null, Action<World>? prepare = null)
    {
        World = new World(Logger.InMemory(out Log));
        prepare?.Invoke(World);
        if (!scripts) GameContext.For(World).Runner = null;
        World.Input.Device = Device;
        World.UseContent(content ?? ShippedContent.Folder);
        Assert.True(World.SceneManager.LoadScene(scene));
        Step(2);
    }

    public UISystem UI => UISystem.For(World);

    public string Status => Get<TextLabel>("Status").text;

    public T Get<T>(string path) where T : class =>
        World.Find(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no active {path} with a {typeof(T).Name}");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public void Click(Vector2 at)
    {
        Device.MoveMouse(at.X, at.Y);
        Step();
        Device.HoldMouse(0);
        Step();
        Device.ReleaseMouse(0);
        Step();
    }

    public void Click(Component c) => Click(Centre(c));

    /// <summary>A press on the spot of the world that the main camera shows at <paramref name="world"/>, then half a second for what it sets off.</summary>
    public void ClickInWorld(Vector3 world)
    {
        Vector3 at = Vorn.Engine.Rendering.Camera.main!.WorldToScreenPoint(world);
        Device.MoveMouse(at.X, at.Y);
        Step();
        Device.HoldMouse(0);
        Step(2);
        Device.ReleaseMouse(0);
        Step(30);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Device.MoveMouse(from.X, from.Y);
        Step();
        Device.HoldMouse(0);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            Device.MoveMouse(p.X, p.Y);
            Step();
        }
        Device.ReleaseMouse(0);
        Step();
    }

    public void Type(string text)
    {
        Device.Type(text);
        Step();
    }

    public void Press(KeyCode key)
    {
        Device.Press(key);
        Step(2);
    }

    /// <summary>Screen centre of a rectangle.</summary>
    public static Vector2 Centre(Component c)
    {
        RectTransform rt = c.GetComponent<RectTransform>()!;
        return rt.LocalToScreen(rt.rect.center);
    }

    /// <summary>The screen rectangle a control covers.</summary>
    public static Rect ScreenRect(Component c)
    {
        var corners = new Vector3[4];
        c.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/>, to half a pixel.</summary>
    public static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>A point inside a rectangle, as fractions of its size from the lower-left corner.</summary>
    public static Vector2 At(Component c, float x, float y)
    {
        RectTransform rt = c.GetComponent<RectTransform>()!;
        Rect r = rt.rect;
        return rt.LocalToScreen(new Vector2(r.x + r.width * x, r.y + r.height * y));
    }
}
