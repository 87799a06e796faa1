using System.Numerics;
using Rollway.Engine;

namespace Rollway.Tools;

/// <summary>
/// Turns the bot's moves into scripted pointer samples, one per frame: a bridge is a press at its start, a move
/// through its middle and a release at its end; a tap on a bridge or a button is a press and a release. Every world
/// point is projected through the camera on the frame it is sent, so a camera that moved since the press is followed.
/// </summary>
public sealed class PointerStrokeDriver
{
    private readonly ScriptedPointer pointer;
    private readonly Camera camera;
    private Stroke stroke;
    private PlannedBridge bridge;
    private Vector3 tapPoint;
    private Button? button;

    public PointerStrokeDriver(ScriptedPointer pointer, Camera camera)
    {
        this.pointer = pointer;
        this.camera = camera;
    }

    private enum Stroke
    {
        None,
        Pressed,
        Dragged,
        TapPressed,
        ButtonPressed,
    }

    /// <summary>True while a stroke is under way: the next frames belong to it.</summary>
    public bool Busy => stroke != Stroke.None;

    /// <summary>Presses at the bridge's start; the next two frames drag and release.</summary>
    public void Draw(PlannedBridge planned)
    {
        bridge = planned;
        pointer.Press(Project(planned.From));
        stroke = Stroke.Pressed;
    }

    /// <summary>Presses at a world point; the next frame releases there (a tap breaks a bridge).</summary>
    public void Tap(Vector3 world)
    {
        tapPoint = world;
        pointer.Press(Project(world));
        stroke = Stroke.TapPressed;
    }

    /// <summary>Presses the centre of a button; the next frame releases there.</summary>
    public void Press(Button target)
    {
        button = target;
        pointer.Press(target.RectTransform.ScreenRect.Center);
        stroke = Stroke.ButtonPressed;
    }

    /// <summary>Sends the stroke's next sample; true with the bridge once its release was sent.</summary>
    public bool Advance(out PlannedBridge drawn)
    {
        drawn = default;
        switch (stroke)
        {
            case Stroke.Pressed:
                pointer.MoveTo(Project(Vector3.Lerp(bridge.From, bridge.To, 0.5f)));
                stroke = Stroke.Dragged;
                return false;
            case Stroke.Dragged:
                pointer.Release(Project(bridge.To));
                stroke = Stroke.None;
                drawn = bridge;
                return true;
            case Stroke.TapPressed:
                pointer.Release(Project(tapPoint));
                stroke = Stroke.None;
                return false;
            case Stroke.ButtonPressed:
                pointer.Release(button!.RectTransform.ScreenRect.Center);
                stroke = Stroke.None;
                return false;
        }
        return false;
    }

    /// <summary>True when the point is well inside the screen, clear of the HUD's top and bottom bands.</summary>
    public bool IsOnScreen(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(FacePoint(world));
        return s.Z > 0f && s.X > Screen.Width * 0.04f && s.X < Screen.Width * 0.96f && s.Y > Screen.Height * 0.16f && s.Y < Screen.Height * 0.92f;
    }

    /// <summary>The bridge tool puts every point in the plane x = 0; the camera sees the pieces' side faces at x = +0.5.</summary>
    public static Vector3 FacePoint(Vector3 p) => new(0.5f, p.Y, p.Z);

    private Vector2 Project(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(FacePoint(world));
        return new Vector2(s.X, s.Y);
    }
}
