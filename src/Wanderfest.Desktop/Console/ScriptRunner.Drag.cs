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
        int steps = GestureSteps(seconds);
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

    /// <summary>Half the distance between the two fingers of a <c>pinch</c> when they go down.</summary>
    private const float PinchHalfSpan = 150f;

    /// <summary>
    /// <c>pinch NAME FACTOR [SECONDS]</c>: two fingers go down together on either side of the named object's
    /// centre, 300 units apart on a level line, move apart (or together) in even steps until their distance is
    /// FACTOR times that, and lift.
    /// </summary>
    private void Pinch(string[] args)
    {
        string name = Arg(args, 0, "NAME");
        var target = FindVisible(name) ?? throw new ScriptFailureException($"pinch {name}: no active, visible object of that name{Suggest(name)}");
        float factor = Float(Arg(args, 1, "FACTOR"));
        if (!(factor > 0)) throw new ScriptFailureException($"pinch {name}: FACTOR must be above 0, found {args[1]}");
        var centre = target.rectTransform.WorldCenter();
        var offset = new Vector2(PinchHalfSpan, 0);
        foreach (var point in new[] { centre - offset, centre + offset })
            if (WhatTakesTheTouch(target, point) is { } problem) throw new ScriptFailureException($"pinch {name}: {problem}");
        double seconds = args.Length > 2 ? Seconds(args[2]) : DefaultDragSeconds;
        int steps = GestureSteps(seconds);
        var input = Engine.Input;
        gesture.Enqueue(() =>
        {
            input.TouchDown(0, centre - offset);
            input.TouchDown(1, centre + offset);
        });
        for (int i = 1; i <= steps; i++)
        {
            float half = PinchHalfSpan * (1 + (factor - 1) * i / steps);
            var spread = new Vector2(half, 0);
            gesture.Enqueue(() =>
            {
                input.TouchMove(0, centre - spread);
                input.TouchMove(1, centre + spread);
            });
        }
        var end = new Vector2(PinchHalfSpan * factor, 0);
        gesture.Enqueue(() =>
        {
            input.TouchUp(0, centre - end);
            input.TouchUp(1, centre + end);
        });
        waitFrames = 1;
    }

    /// <summary>One step a frame over the gesture's duration, at least a press and a lift apart.</summary>
    private static int GestureSteps(double seconds) => Math.Max(2, (int)Math.Round(seconds * 60));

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
