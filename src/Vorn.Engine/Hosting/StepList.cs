using System.Numerics;
using System.Text.Json;
using Vorn.Engine.Input;

namespace Vorn.Engine.Hosting;

/// <summary>
/// A play-through written as data, read by <see cref="StepPlayer"/> in a test and in the window alike:
/// <code>
/// {"shots": "play-shots", "steps": [
///   {"name": "title", "wait": "scene DemoAdventure"},
///   {"name": "new game", "click": "/Canvas/NewGame", "until": "scene AdvVillage", "frames": 300},
///   {"name": "to the gate", "goto": [[0, 4], [6, 12]], "radius": 0.8},
///   {"name": "talk", "press": "E", "until": "active /Vorn/VornGUI/Talk"},
///   {"name": "talked", "checkpoint": true},
///   {"name": "to the ledge", "place": "/Player", "at": [2, 0, 5], "facing": 90},
///   {"name": "settle", "idle": 30},
///   {"name": "leave", "quit": true}]}
/// </code>
/// Each step does one thing and then waits for its "until" condition (a "wait" step only waits); it must be
/// done within its "frames" (600 unless given), or the play stops there and names the step.
/// </summary>
public sealed class StepList
{
    /// <summary>Frames a step may take unless it says otherwise: ten seconds at 60 frames a second.</summary>
    public const int DefaultFrames = 600;

    /// <summary>The most steps one list may hold; a list is small, and this bounds what a bad file can ask for.</summary>
    public const int MostSteps = 10_000;

    public readonly List<Step> Steps = new();

    /// <summary>The folder the checkpoints' pictures go to in a window run.</summary>
    public string Shots = "play-shots";

    public enum Kind
    {
        Wait,
        Press,
        Hold,
        Click,
        GoTo,
        Checkpoint,
        Quit,
        Place,
        Idle,
    }

    public sealed class Step
    {
        public string Name = "";
        public Kind Kind;
        public int Frames = DefaultFrames;
        public string Until = "";
        public KeyCode Key;
        public string Target = "";
        public List<Vector2> Points = new();
        public float Radius = 0.6f;

        /// <summary>For a hold: frames the key stays down; for an idle, frames nothing is done.</summary>
        public int For;

        /// <summary>For a place: where the object is put, and which way it then faces (degrees about up), if given.</summary>
        public Vector3 At;
        public float? Facing;
    }

    /// <summary>The list in the text, or null with <paramref name="error"/> naming the step and field at fault.</summary>
    public static StepList? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("steps", out JsonElement steps) || steps.ValueKind != JsonValueKind.Array)
                return Fail(out error, "a step list is an object with a \"steps\" array");
            var list = new StepList();
            if (root.TryGetProperty("shots", out JsonElement shots) && shots.ValueKind == JsonValueKind.String) list.Shots = shots.GetString()!;
            if (steps.GetArrayLength() > MostSteps) return Fail(out error, $"a step list holds at most {MostSteps} steps");
            int n = 0;
            foreach (JsonElement e in steps.EnumerateArray())
            {
                n++;
                if (ReadStep(e, n, out string? why) is not { } step) return Fail(out error, why!);
                list.Steps.Add(step);
            }
            return list;
        }
        catch (JsonException e)
        {
            return Fail(out error, $"the step list is not valid JSON: {e.Message}");
        }
    }

    private static Step? ReadStep(JsonElement e, int n, out string? error)
    {
        error = null;
        if (e.ValueKind != JsonValueKind.Object) return FailStep(out error, $"step {n} is not an object");
        var step = new Step { Name = Text(e, "name") ?? $"step {n}" };
        string label = $"step {n} \"{step.Name}\"";
        int actions = 0;
        if (Text(e, "wait") is { } wait)
        {
            actions++;
            step.Kind = Kind.Wait;
            step.Until = wait;
        }
        foreach ((string field, Kind kind) in new[] { ("press", Kind.Press), ("hold", Kind.Hold) })
        {
            if (Text(e, field) is not { } keyName) continue;
            actions++;
            if (!Enum.TryParse(keyName, ignoreCase: false, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key))
                return FailStep(out error, $"{label}: \"{keyName}\" is not a key name");
            step.Kind = kind;
            step.Key = key;
        }
        if (Text(e, "click") is { } click)
        {
            actions++;
            step.Kind = Kind.Click;
            step.Target = click;
        }
        if (e.TryGetProperty("goto", out JsonElement points))
        {
            actions++;
            step.Kind = Kind.GoTo;
            if (points.ValueKind != JsonValueKind.Array || points.GetArrayLength() == 0) return FailStep(out error, $"{label}: \"goto\" needs a list of [x, z] points");
            foreach (JsonElement p in points.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                    return FailStep(out error, $"{label}: each \"goto\" point is [x, z]");
                step.Points.Add(new Vector2(p[0].GetSingle(), p[1].GetSingle()));
            }
        }
        if (Text(e, "place") is { } place)
        {
            actions++;
            step.Kind = Kind.Place;
            step.Target = place;
            if (!e.TryGetProperty("at", out JsonElement at) || at.ValueKind != JsonValueKind.Array || at.GetArrayLength() != 3
                || at.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                return FailStep(out error, $"{label}: a \"place\" needs \"at\": [x, y, z]");
            step.At = new Vector3(at[0].GetSingle(), at[1].GetSingle(), at[2].GetSingle());
            if (e.TryGetProperty("facing", out JsonElement facing))
            {
                if (facing.ValueKind != JsonValueKind.Number) return FailStep(out error, $"{label}: \"facing\" is degrees about up");
                step.Facing = facing.GetSingle();
            }
        }
        if (e.TryGetProperty("idle", out JsonElement idle))
        {
            actions++;
            step.Kind = Kind.Idle;
            if (!idle.TryGetInt32(out int f) || f < 1) return FailStep(out error, $"{label}: \"idle\" is the frames to wait, a whole number above 0");
            step.For = f;
        }
        if (Flag(e, "checkpoint"))
        {
            actions++;
            step.Kind = Kind.Checkpoint;
        }
        if (Flag(e, "quit"))
        {
            actions++;
            step.Kind = Kind.Quit;
        }
        if (actions != 1) return FailStep(out error, $"{label}: a step does exactly one of wait, press, hold, click, goto, place, idle, checkpoint, quit");
        if (Text(e, "until") is { } until)
        {
            if (step.Kind == Kind.Wait) return FailStep(out error, $"{label}: a wait step has no \"until\"");
            step.Until = until;
        }
        if (e.TryGetProperty("frames", out JsonElement frames))
        {
            if (!frames.TryGetInt32(out int f) || f < 1) return FailStep(out error, $"{label}: \"frames\" is a whole number above 0");
            step.Frames = f;
        }
        if (e.TryGetProperty("for", out JsonElement hold2))
        {
            if (step.Kind != Kind.Hold || !hold2.TryGetInt32(out int h) || h < 1) return FailStep(out error, $"{label}: \"for\" is the frames of a hold, a whole number above 0");
            step.For = h;
        }
        else if (step.Kind == Kind.Hold) step.For = 1;
        if (e.TryGetProperty("radius", out JsonElement r))
        {
            if (step.Kind != Kind.GoTo || !r.TryGetSingle(out float radius) || !(radius > 0)) return FailStep(out error, $"{label}: \"radius\" is a distance above 0 for a goto");
            step.Radius = radius;
        }
        return step;
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Flag(JsonElement e, string name) => e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.True;

    private static StepList? Fail(out string? error, string why)
    {
        error = why;
        return null;
    }

    private static Step? FailStep(out string? error, string why)
    {
        error = why;
        return null;
    }

}
