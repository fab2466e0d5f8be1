using Wanderfest.Platform;

namespace Wanderfest.Desktop.Console;

/// <summary><c>drag</c>: one finger pressed, moved in even steps over the frames of its duration, then lifted.</summary>
public sealed partial class ScriptRunner
{
    private const float DefaultDragSeconds = 0.3f;

    /// <summary>One input step a frame; while any are left no script line runs.</summary>
    private readonly Queue<Action> gesture = new();

    /// <summary><c>drag X1 Y1 X2 Y2 [SECONDS]</c> or <c>drag NAME DX DY [SECONDS]</c>.</summary>
    private void Drag(string[] args)
    {
        Vector2 from, to;
        int next;
        if (args.Length > 0 && !IsNumber(args[0]))
        {
            var target = FindVisible(args[0]) ?? throw new ScriptFailureException($"drag {args[0]}: no active, visible object of that name{Suggest(args[0])}");
            var by = new Vector2(Float(Arg(args, 1, "DX")), Float(Arg(args, 2, "DY")));
            from = target.rectTransform.WorldCenter();
            if (WhatTakesTheTouch(target, from) is { } problem) throw new ScriptFailureException($"drag {args[0]}: {problem}");
            to = from + by;
            next = 3;
        }
        else
        {
            from = new Vector2(Float(Arg(args, 0, "X1")), Float(Arg(args, 1, "Y1")));
            to = new Vector2(Float(Arg(args, 2, "X2")), Float(Arg(args, 3, "Y2")));
            next = 4;
        }
        double seconds = args.Length > next ? Seconds(args[next]) : DefaultDragSeconds;
        int steps = Math.Max(2, (int)Math.Round(seconds * 60));
        var input = Engine.Input;
        gesture.Enqueue(() => input.TouchDown(0, from));
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            var point = new Vector2(from.x + (to.x - from.x) * t, from.y + (to.y - from.y) * t);
            gesture.Enqueue(() => input.TouchMove(0, point));
        }
        gesture.Enqueue(() => input.TouchUp(0, to));
        waitFrames = 1;
    }

    private static bool IsNumber(string s) =>
        float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);

    /// <summary>Feeds the next step of a drag; true while the gesture still holds the script.</summary>
    private bool StepGesture()
    {
        if (gesture.Count == 0) return false;
        gesture.Dequeue()();
        return true;
    }
}
