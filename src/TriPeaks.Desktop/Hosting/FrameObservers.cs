using TriPeaks.Desktop.Rendering;

namespace TriPeaks.Desktop.Hosting;

/// <summary>The observers of one run, told of each moment of a frame in the order they were given.</summary>
internal sealed class FrameObservers : IFrameObserver
{
    private readonly IFrameObserver[] _observers;

    public FrameObservers(params IFrameObserver[] observers) => _observers = observers;

    public void BeginFrame(in Frame frame)
    {
        foreach (var o in _observers) o.BeginFrame(frame);
    }

    public void AfterUpdate(in Frame frame, long now)
    {
        foreach (var o in _observers) o.AfterUpdate(frame, now);
    }

    public void AfterDraw(in Frame frame, DrawList drawn, long now)
    {
        foreach (var o in _observers) o.AfterDraw(frame, drawn, now);
    }

    public void AfterSwap(in Frame frame, long now)
    {
        foreach (var o in _observers) o.AfterSwap(frame, now);
    }

    public void NotDrawn(in Frame frame, long now)
    {
        foreach (var o in _observers) o.NotDrawn(frame, now);
    }

    /// <summary>True when any of them wants the closing frame; each is asked.</summary>
    public bool WindowClosing(in Frame frame)
    {
        bool wanted = false;
        foreach (var o in _observers) wanted |= o.WindowClosing(frame);
        return wanted;
    }
}
