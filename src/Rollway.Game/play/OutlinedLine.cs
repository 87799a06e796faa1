using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The bridge preview: a line drawn over a wider outline, both always holding the same points.</summary>
public class OutlinedLine : Behaviour
{
    public LineRenderer? line;
    public LineRenderer? outline;

    /// <summary>Empties both renderers.</summary>
    public void Reset()
    {
        if (line is not null)
        {
            line.PositionCount = 0;
        }
        if (outline is not null)
        {
            outline.PositionCount = 0;
        }
    }

    /// <summary>Sets point <paramref name="index"/> of both renderers, growing them when the point is new.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if (line is null || index < 0)
        {
            return;
        }
        if (index >= line.PositionCount)
        {
            // Points are set in order, so this is one more point; a skipped index still gets a slot instead of a crash.
            line.PositionCount = index + 1;
        }
        line.SetPosition(index, position);
        if (outline is not null)
        {
            outline.PositionCount = line.PositionCount;
            outline.SetPosition(index, position);
        }
    }
}
