/*
 * Runs MoveNetModel on the fixture's drawn figure and compares the key points with the places
 * where it was drawn. Results come as fractions of the frame, so the tests multiply by its width
 * and height before measuring distances in pixels. The first two tests use the fixture as it is,
 * checking the raw output and then the points for both row orders. The other two paste it into
 * larger frames, to test the fitting of the whole picture and the closer look that a model takes
 * once it has found someone.
 */
using Wanderfest.Platform.Tracking;

namespace Wanderfest.Tests.Tracking;

public class MoveNetModelTests
{
    [Fact]
    public void The_converted_model_gives_the_original_graphs_answer_on_the_fixture()
    {
        using var model = new MoveNetModel(PoseFixture.ModelPath, threads: 2);
        var points = new PoseKeypoints();
        model.Estimate(PoseFixture.Frame(), points);
        var original = PoseFixture.Original();
        float worst = 0;
        // Keeps the largest absolute difference over all values, so that a single wrong output is
        // not averaged away.
        for (int i = 0; i < original.Length; i++) worst = Math.Max(worst, Math.Abs(model.RawOutput[i] - original[i]));
        Assert.True(worst < 1e-4f, $"largest difference from the original {worst}");
    }

    /// <summary>
    /// The drawn positions are the same in both cases, so a model that ignored the row order would
    /// find the figure upside down and fail.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_person_is_found_where_they_were_drawn(bool rowsBottomUp)
    {
        using var model = new MoveNetModel(PoseFixture.ModelPath, threads: 2);
        var points = new PoseKeypoints();
        var frame = PoseFixture.Frame(rowsBottomUp);
        model.Estimate(frame, points);
        var truth = PoseFixture.Truth();
        // The figure is 170 px tall; 8 px is under 5 % of it, well inside a joint's own size.
        for (int k = 0; k < PoseKeypoints.Count; k++)
        {
            float dx = points.X[k] * frame.Width - truth[k].X, dy = points.Y[k] * frame.Height - truth[k].Y;
            Assert.True(MathF.Sqrt(dx * dx + dy * dy) < 8f, $"key point {k} at ({points.X[k] * frame.Width:0.0}, {points.Y[k] * frame.Height:0.0}), drawn at {truth[k]}");
            Assert.True(points.Score[k] > 0.3f, $"key point {k} scored {points.Score[k]}");
        }
    }

    [Fact]
    public void A_wider_picture_is_letterboxed_and_mapped_back()
    {
        // The fixture pasted into a frame twice its size with room on every side: it is scaled down
        // to fit, and the points come back in the big frame's own fractions.
        var small = PoseFixture.Frame();
        // Three times the width but twice the height changes the picture's proportions, so fitting
        // it without distortion needs padding. These offsets put the figure in the centre.
        int w = small.Width * 3, h = small.Height * 2, left = small.Width, top = small.Height / 2;
        var big = new byte[w * h * 4];
        // Fills the frame with one opaque colour, four bytes a pixel, so that the room around the
        // figure is plain.
        for (int i = 0; i < big.Length; i += 4) { big[i] = 176; big[i + 1] = 196; big[i + 2] = 206; big[i + 3] = 255; }
        // The two pictures have rows of different length, so each row is copied by itself to its
        // own offset in the big one.
        for (int y = 0; y < small.Height; y++)
            Array.Copy(small.Rgba, y * small.Width * 4, big, ((y + top) * w + left) * 4, small.Width * 4);
        var frame = new CameraFrame();
        frame.Set(big, w, h, 7);
        // Following is off, so the whole picture is what gets fitted.
        using var model = new MoveNetModel(PoseFixture.ModelPath, threads: 2) { FollowsPerson = false };
        var points = new PoseKeypoints();
        model.Estimate(frame, points);
        var truth = PoseFixture.Truth();
        Assert.Equal(7, points.FrameNumber);
        foreach (int k in new[] { PoseKeypoints.LeftShoulder, PoseKeypoints.RightHip, PoseKeypoints.LeftKnee, PoseKeypoints.RightAnkle })
        {
            // The true points are in the fixture's pixels; adding the paste offset moves them into
            // the big frame before comparing.
            float dx = points.X[k] * w - (truth[k].X + left), dy = points.Y[k] * h - (truth[k].Y + top);
            Assert.True(MathF.Sqrt(dx * dx + dy * dy) < 12f, $"key point {k}: off by ({dx:0.0}, {dy:0.0})");
        }
    }

    [Fact]
    public void The_next_picture_is_looked_at_around_the_person_found()
    {
        // A person a sixth of the picture's height: the whole picture shrinks them to 32 px in the
        // model's input; the part around them, found from the first look, brings them back to full size.
        var small = PoseFixture.Frame();
        // The figure fills the fifth of six columns and the fourth of six rows. Being off centre,
        // it would be missed by a closer look that simply took the middle.
        int w = small.Width * 6, h = small.Height * 6, left = small.Width * 4, top = small.Height * 3;
        var big = new byte[w * h * 4];
        for (int i = 0; i < big.Length; i += 4) { big[i] = 176; big[i + 1] = 196; big[i + 2] = 206; big[i + 3] = 255; }
        for (int y = 0; y < small.Height; y++)
            Array.Copy(small.Rgba, y * small.Width * 4, big, ((y + top) * w + left) * 4, small.Width * 4);
        var frame = new CameraFrame();
        frame.Set(big, w, h, 1);
        using var model = new MoveNetModel(PoseFixture.ModelPath, threads: 2);
        var points = new PoseKeypoints();
        // The first look has no earlier person to go by and takes in the whole picture. The same
        // model must make the second call, because it carries over where the person was; the frame
        // itself stays unchanged.
        model.Estimate(frame, points);
        Assert.Equal(1f / 6, model.LastBox.Scale, 3);
        model.Estimate(frame, points);
        // Above 0.6 instead of 1/6 means the person is seen more than three and a half times
        // larger than in the first look.
        Assert.True(model.LastBox.Scale > 0.6f, $"looked at scale {model.LastBox.Scale}");
        var truth = PoseFixture.Truth();
        for (int k = 0; k < PoseKeypoints.Count; k++)
        {
            // The points now come from the second, closer look, yet must still be fractions of the
            // whole frame, so a box mapped back wrongly shows up here as an offset.
            float dx = points.X[k] * w - (truth[k].X + left), dy = points.Y[k] * h - (truth[k].Y + top);
            Assert.True(MathF.Sqrt(dx * dx + dy * dy) < 10f, $"key point {k}: off by ({dx:0.0}, {dy:0.0})");
        }
    }
}
