using System.Diagnostics;
using TriPeaks.Desktop.Diagnostics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The frame statistics and the screenshot as the loop drives them, fed frames of a made-up clock so every
/// figure is known in advance.
/// </summary>
public sealed class FrameObserverTests
{
    /// <summary>Plays the host's part: frames of given lengths, and allocations in their update and their drawing.</summary>
    private sealed class Feed(IFrameObserver observer)
    {
        private long _now = Stopwatch.Frequency;
        private Frame? _last;
        private readonly DrawList _drawn = new();

        private static long Ticks(double ms) => (long)(ms * 1e-3 * Stopwatch.Frequency);

        public void Frame(double lengthMs, double updateMs, double workMs, int updateBytes = 0, int drawBytes = 0)
        {
            var frame = _last is { } last ? last.Next(_now) : Hosting.Frame.First(_now);
            observer.BeginFrame(frame);
            GC.KeepAlive(new byte[updateBytes]);
            observer.AfterUpdate(frame, frame.Start + Ticks(updateMs));
            GC.KeepAlive(new byte[drawBytes]);
            observer.AfterDraw(frame, _drawn, frame.Start + Ticks(workMs));
            observer.AfterSwap(frame, frame.Start + Ticks(workMs));
            _last = frame;
            _now = frame.Start + Ticks(lengthMs);
        }

        public void ClosingFrame(int drawBytes)
        {
            var frame = _last!.Value.Next(_now) with { Closing = true };
            observer.BeginFrame(frame);
            GC.KeepAlive(new byte[drawBytes]);
            observer.AfterDraw(frame, _drawn, frame.Start);
            observer.AfterSwap(frame, frame.Start);
        }
    }

    [Fact]
    public void Frame_times_go_into_their_percentiles_and_the_first_frame_has_no_interval()
    {
        var stats = new FrameStats(warmUpFrames: 1);
        var feed = new Feed(stats);
        for (int i = 0; i < 99; i++) feed.Frame(lengthMs: 10, updateMs: 1, workMs: 4);
        feed.Frame(lengthMs: 10, updateMs: 6, workMs: 25);

        Assert.Equal(100, stats.Frames);
        const double bucket = 10e-6;
        // Were the first frame's made-up 1/60 s counted, it would be the longest interval.
        Assert.Equal(10e-3, stats.IntervalPercentile(1.0), bucket);
        Assert.Equal(4e-3, stats.WorkPercentile(0.5), bucket);
        Assert.Equal(4e-3, stats.WorkPercentile(0.99), bucket);
        Assert.Equal(25e-3, stats.WorkPercentile(1.0), bucket);
        Assert.Equal(1e-3, stats.UpdatePercentile(0.99), bucket);
        Assert.Equal(6e-3, stats.UpdatePercentile(1.0), bucket);
    }

    [Fact]
    public void Allocations_count_after_the_warm_up_with_drawing_apart_and_a_closing_picture_is_no_frame()
    {
        var stats = new FrameStats(warmUpFrames: 2);
        var feed = new Feed(stats);
        feed.Frame(16, 1, 4, updateBytes: 100_000, drawBytes: 100_000);
        feed.Frame(16, 1, 4, updateBytes: 100_000, drawBytes: 100_000);
        for (int i = 0; i < 4; i++) feed.Frame(16, 1, 4, updateBytes: 20_000, drawBytes: 40_000);
        feed.ClosingFrame(drawBytes: 100_000);

        Assert.Equal(6, stats.Frames);
        Assert.Equal(4, stats.SteadyFrames);
        // An array carries a small header besides its bytes; the runtime may allocate a little on the same thread
        // now and then (a loaded machine's compiler), which frames this large keep within the ranges.
        Assert.InRange(stats.DrawingBytesPerFrame, 40_000, 41_500);
        Assert.InRange(stats.BytesPerFrame, 60_000, 62_500);
    }

    [Fact]
    public void A_run_no_longer_than_its_warm_up_has_no_allocation_figure()
    {
        var stats = new FrameStats(warmUpFrames: 10);
        var feed = new Feed(stats);
        for (int i = 0; i < 10; i++) feed.Frame(16, 1, 4);

        Assert.Equal(-1, stats.BytesPerFrame);
        Assert.Contains("bytes allocated per frame: not measured (run more than 10 frames)", stats.Report());
    }

    [Theory]
    [InlineData("shot.png", 0, true, true)] // waits for the player's close
    [InlineData("shot.png", 5, false, false)] // its frame is the fifth, drawn anyway
    [InlineData(null, 0, false, false)]
    public void A_screenshot_asks_for_the_closing_picture_only_when_it_waits_for_the_close(
        string? path, int frames, bool wantsClosingFrame, bool missedWithoutClose)
    {
        using var log = new Logger(null, TextWriter.Null);
        var screenshot = new ScreenshotTaker(path, frames, log);
        IFrameObserver observer = screenshot;

        Assert.Equal(wantsClosingFrame, observer.WindowClosing(Frame.First(0)));
        // A frame other than its own is no cue to take it.
        observer.AfterDraw(Frame.First(0), new DrawList(), 0);
        screenshot.RunEnded();
        Assert.False(screenshot.Saved);
        Assert.Equal(missedWithoutClose, log.Recent.Any(l => l.Contains("No screenshot: the game quit before the window was closed.")));
        Assert.Equal(path == null ? null : Path.GetFullPath(path), screenshot.Path);
    }
}
