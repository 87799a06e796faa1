using System.Numerics;
using Rollway.Engine;

namespace Rollway.TestSupport;

/// <summary>Scripted presses on a headless host, a frame for each edge so the UI sees the press and the release apart.</summary>
public static class PointerSteps
{
    /// <summary>Presses at <paramref name="screen"/>, steps, releases there, steps.</summary>
    public static void Tap(this HeadlessHost host, Vector2 screen)
    {
        host.Pointer.Press(screen);
        host.Step();
        host.Pointer.Release(screen);
        host.Step();
    }

    /// <summary>Taps the centre of <paramref name="control"/> on screen.</summary>
    public static void Click(this HeadlessHost host, Selectable control) => host.Tap(control.RectTransform.ScreenRect.Center);
}
